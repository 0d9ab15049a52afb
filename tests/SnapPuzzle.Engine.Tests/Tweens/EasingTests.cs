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

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void Circular_ease_out_follows_the_quarter_circle(float t)
    {
        Assert.Equal(MathF.Sqrt(1f - ((t - 1f) * (t - 1f))), Easing.Evaluate(Ease.OutCirc, t), 1e-6f);
    }
}
