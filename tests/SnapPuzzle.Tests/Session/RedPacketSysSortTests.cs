/*
 * Checks that the comparer, used through List.Sort, puts options with the smaller needMoney first
 * and a null option before a real one.
 */
using SnapPuzzle.Session;

namespace SnapPuzzle.Tests.Session;

public sealed class RedPacketSysSortTests
{
    [Theory]
    [InlineData(new[] { 500, 100, 300 }, new[] { 100, 300, 500 })]
    [InlineData(new[] { 100, 300, 500 }, new[] { 100, 300, 500 })]
    [InlineData(new[] { 3000, 30, 30, 1 }, new[] { 1, 30, 30, 3000 })]
    [InlineData(new[] { 7 }, new[] { 7 })]
    public void OptionsAreOrderedBySmallerAmountFirst(int[] amounts, int[] expected)
    {
        // Ids record the input position, but only amounts are compared, because List.Sort is not
        // stable and may swap the two options of 30.
        var options = amounts.Select((amount, i) => new RedPacketSys { id = i, needMoney = amount }).ToList();

        options.Sort(new RedPacketSysSort());

        Assert.Equal(expected, options.Select(option => option.needMoney));
    }

    [Fact]
    public void AMissingOptionSortsFirst()
    {
        var sort = new RedPacketSysSort();
        var option = new RedPacketSys { needMoney = 1 };

        Assert.True(sort.Compare(null, option) < 0);
        Assert.True(sort.Compare(option, null) > 0);
        Assert.Equal(0, sort.Compare(option, option));
    }
}
