using SnapPuzzle.Engine.Tweens;

namespace SnapPuzzle.Engine.Tests.Tweens;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllEases => [.. Enum.GetValues<Ease>()];

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 1e-5f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 1e-5f);
    }

    // Points of the quarter circle (1 - t)² + p² = 1, worked out once by hand: √0.19, √0.75, √0.99.
    // A circle that is not eased out (the in-curve, or a curve that is not a circle) misses them.
    [Theory]
    [InlineData(0.1f, 0.4358899f)]
    [InlineData(0.5f, 0.8660254f)]
    [InlineData(0.9f, 0.9949874f)]
    public void Circular_ease_out_is_the_quarter_circle_not_another_curve(float t, float progress)
    {
        Assert.Equal(progress, Easing.Evaluate(Ease.OutCirc, t), 1e-6f);
    }
}
