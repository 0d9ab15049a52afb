/*
 * Checks the generator's promises: equal seeds repeat the same draws, whole numbers exclude the
 * maximum, and real numbers stay between both bounds. The range tests use fixed seeds, so a run
 * that passes once keeps passing with the same generator.
 */
using SnapPuzzle.Engine.Randomness;

namespace SnapPuzzle.Engine.Tests.Randomness;

public sealed class RandomGeneratorTests
{
    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var first = new RandomGenerator();
        var second = new RandomGenerator();
        first.Seed(1234);
        second.Seed(1234);

        var a = Enumerable.Range(0, 20).Select(_ => first.Range(0, 100)).ToList();
        var b = Enumerable.Range(0, 20).Select(_ => second.Range(0, 100)).ToList();

        Assert.Equal(a, b);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(7, 8)]
    public void Whole_numbers_cover_the_range_without_its_maximum(int min, int max)
    {
        var random = new RandomGenerator();
        random.Seed(7);

        // The widest row has ten values, -5 to 4, so 2000 draws are ample to hit each one.
        // Comparing sets catches both a missing value and one out of range.
        var seen = Enumerable.Range(0, 2000).Select(_ => random.Range(min, max)).ToHashSet();

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_whole_number_range_gives_its_minimum(int min, int max)
    {
        // No seed is needed, since the answer must not depend on a draw, even with the bounds
        // reversed as in 5 and 2.
        Assert.Equal(min, new RandomGenerator().Range(min, max));
    }

    [Fact]
    public void Real_numbers_stay_within_both_bounds()
    {
        var random = new RandomGenerator();
        random.Seed(99);

        var draws = Enumerable.Range(0, 5000).Select(_ => random.Range(270f, 390f)).ToList();

        Assert.All(draws, value => Assert.InRange(value, 270f, 390f));
        // The range is 120 wide, so a spread above 100 rules out a generator stuck near one value.
        Assert.True(draws.Max() - draws.Min() > 100f);
    }
}
