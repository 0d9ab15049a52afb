/*
 * Checks the values, timing and lifetime of tweens by running a simulated world in fixed
 * quarter-second frames. A test starts tweens through World.Tweens or the Tween methods of
 * transforms and fadeable objects, moves time on with Host.Advance, then reads the animated value,
 * the callbacks or the state of the tween. Because the frame step is fixed, frames land on known
 * instants, and the expected values can be worked out by hand from the easing curve.
 */
using System.Numerics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tests.Support;
using SnapPuzzle.Engine.Tweens;

namespace SnapPuzzle.Engine.Tests.Tweens;

public sealed class TweenTests : EngineTest
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The instants and durations in these tests are multiples of 0.25 s, so they fall on frame
    /// boundaries. A step that did not divide them would shift the sampled values and the
    /// completion times.
    /// </summary>
    public TweenTests() => Host.Clock.FrameStep = 0.25;

    [Theory]
    // ease, instant in a 2 s tween from 0 to 100 -> value
    [InlineData(Ease.Linear, 0.5, 25f)]
    [InlineData(Ease.Linear, 1.5, 75f)]
    [InlineData(Ease.InQuad, 1.0, 25f)]
    [InlineData(Ease.OutQuad, 1.0, 75f)]
    [InlineData(Ease.InOutQuad, 0.5, 12.5f)]
    [InlineData(Ease.InOutQuad, 1.5, 87.5f)]
    [InlineData(Ease.OutCirc, 1.0, 86.6025f)]
    [InlineData(Ease.OutCirc, 0.5, 66.1438f)]
    [InlineData(Ease.InCubic, 1.0, 12.5f)]
    [InlineData(Ease.OutSine, 1.0, 70.7107f)]
    [InlineData(Ease.Linear, 2.0, 100f)]
    [InlineData(Ease.OutBack, 2.0, 100f)]
    public void A_float_tween_shows_the_eased_value_at_each_instant(Ease ease, double at, float expected)
    {
        var value = 0f;
        // The getter supplies the start value, 0 here, and the setter receives the eased values.
        // InOutQuad at 0.5 s of 2 s has t = 0.25 and 2t² = 0.125, so the last value set is 12.5.
        World.Tweens.To(() => value, v => value = v, 100f, 2f).SetEase(ease);

        Host.Advance(at);

        Assert.Equal(expected, value, Tolerance);
    }

    [Fact]
    public void The_wheel_turns_ten_times_past_360_after_its_delay_with_circular_ease_out()
    {
        var pointer = new GameObject("pointer").Transform;
        var completedAt = -1.0;
        pointer.TweenRotateZ(30f + 3600f, 4f, RotateMode.Beyond360)
            .SetDelay(0.5f)
            .SetEase(Ease.OutCirc)
            .OnComplete(() => completedAt = World.Clock.Time);

        Host.Advance(0.5);
        // The frame on which the delay ends still shows the start angle, so the comparison is
        // exact.
        Assert.Equal(0f, pointer.RotationZ);

        // Half way through the turn the circular ease has covered √0.75 of the 3630 degrees.
        Host.Advance(2);
        Assert.Equal(3143.67f, pointer.RotationZ, 0.01f);

        Host.Advance(2);
        // Beyond360 keeps the whole 3630 degrees instead of reducing them to 30, and the last
        // frame sets the end value exactly. Completion comes after 0.5 s of delay plus 4 s of
        // turning.
        Assert.Equal(3630f, pointer.RotationZ);
        Assert.Equal(4.5, completedAt);
    }

    /// <summary>
    /// The end is the angle equivalent to the target that lies nearest the start: 350 to 10 is a
    /// step of +20 and ends at 370, 10 to 350 is a step of -20 and ends at -10. Ten full turns back
    /// come to no turn at all, and an exact half turn, 90 to 270, goes upwards.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 370f)]
    [InlineData(10f, 350f, -10f)]
    [InlineData(0f, -3600f, 0f)]
    [InlineData(90f, 270f, 270f)]
    public void A_shortest_rotation_never_turns_more_than_half_a_turn(float start, float to, float end)
    {
        var transform = new GameObject("dial").Transform;
        transform.LocalRotationZ = start;

        transform.TweenLocalRotateZ(to, 1f).SetEase(Ease.Linear);
        Host.Advance(1);

        Assert.Equal(end, transform.LocalRotationZ, Tolerance);
    }

    [Fact]
    public void A_tip_moves_scales_and_fades_then_fades_out_from_its_completion()
    {
        var tip = new GameObject("tip").Transform;
        tip.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var group = new Group { Alpha = 0f };
        var ended = false;
        group.TweenFade(1f, 0.25f);
        tip.TweenScale(Vector3.One, 0.25f);
        tip.TweenLocalMoveY(30f, 2f).SetEase(Ease.Linear).OnComplete(() =>
            group.TweenFade(0f, 2f).SetEase(Ease.Linear).OnComplete(() => ended = true));

        // One frame completes both 0.25 s tweens and covers an eighth of the 2 s move: 30 / 8 =
        // 3.75.
        Host.Advance(0.25);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.One, tip.LocalScale);
        Assert.Equal(3.75f, tip.LocalPosition.Y, Tolerance);

        Host.Advance(1.75);
        Assert.Equal(30f, tip.LocalPosition.Y);
        // The completion of the move started the fade-out in this very frame, and it has not
        // progressed yet; it runs from 2 s to 4 s.
        Assert.Equal(1f, group.Alpha);

        Host.Advance(1);
        Assert.Equal(0.5f, group.Alpha, Tolerance);
        Assert.False(ended);
        Host.Advance(1);
        Assert.Equal(0f, group.Alpha);
        Assert.True(ended);
    }

    [Theory]
    [InlineData(false, 25f, false)]
    [InlineData(true, 100f, true)]
    public void Killing_stops_where_it_is_or_jumps_to_the_end_and_completes(bool complete, float value, bool completed)
    {
        var current = 0f;
        var callbacks = 0;
        var tween = World.Tweens.To(() => current, v => current = v, 100f, 1f).SetEase(Ease.Linear).OnComplete(() => callbacks++);
        Host.Advance(0.25);

        tween.Kill(complete);
        Host.Advance(1);

        Assert.Equal(value, current, Tolerance);
        Assert.Equal(completed ? 1 : 0, callbacks);
        Assert.False(tween.IsActive);
        Assert.Equal(completed, tween.IsComplete);
        // A tween that has ended ignores a further kill, even one that asks for completion, so its
        // callback does not run again.
        tween.Kill(complete: true);
        Assert.Equal(completed ? 1 : 0, callbacks);
    }

    [Fact]
    public void Killing_by_target_stops_every_tween_of_that_target_only()
    {
        var tip = new GameObject("tip").Transform;
        var other = new GameObject("other").Transform;
        var ran = false;
        tip.TweenLocalMoveY(30f, 1f).OnComplete(() => ran = true);
        tip.TweenScale(Vector3.Zero, 1f).OnComplete(() => ran = true);
        var survivor = other.TweenLocalMoveX(5f, 1f);

        // Kill returns how many tweens it stopped. No frame has passed yet, so position and scale
        // must keep their starting values.
        Assert.Equal(2, World.Tweens.Kill(tip));
        Host.Advance(2);

        Assert.False(ran);
        Assert.Equal(Vector3.Zero, tip.LocalPosition);
        Assert.Equal(Vector3.One, tip.LocalScale);
        Assert.True(survivor.IsComplete);
        Assert.Equal(5f, other.LocalPosition.X);
    }

    [Fact]
    public void Tweens_of_a_destroyed_target_are_dropped_without_callbacks()
    {
        var tip = new GameObject("tip").Transform;
        var ran = false;
        var tween = tip.TweenLocalMoveY(30f, 1f).OnComplete(() => ran = true);
        Host.Advance(0.25);

        EngineObject.Destroy(tip.GameObject);
        // The tween had 0.75 s left, so this second would have completed it had it not been
        // dropped with its target.
        Host.Advance(1);

        Assert.False(ran);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(0, World.Tweens.ActiveCount);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends()
    {
        var transform = new GameObject("mover").Transform;
        transform.TweenLocalMoveX(10f, 1f).SetDelay(1f).SetEase(Ease.Linear);
        Host.Advance(0.5);
        transform.LocalPosition = new Vector3(6f, 0f, 0f);

        Host.Advance(1);

        // The delay ends at 1 s with X at 6, and half a second later the tween is half way from 6
        // to 10. A start read at creation would give 5 instead.
        Assert.Equal(8f, transform.LocalPosition.X, Tolerance);
    }

    [Fact]
    public void A_counting_tween_reports_every_step_and_ends_on_its_last_value()
    {
        var shown = new List<int>();
        World.Tweens.FromTo(0f, 100f, 1f, value => shown.Add((int)MathF.Ceiling(value))).SetEase(Ease.Linear);

        Host.Advance(1);

        // Four frames give four reports; the start value 0 is not among them.
        Assert.Equal([25, 50, 75, 100], shown);
    }

    [Fact]
    public void A_paused_clock_holds_game_tweens_but_not_real_time_ones()
    {
        var game = 0f;
        var real = 0f;
        World.Tweens.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        World.Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetIgnoreTimeScale();
        Host.Clock.TimeScale = 0f;

        Host.Advance(0.5);

        Assert.Equal(0f, game);
        // SetIgnoreTimeScale makes a tween count unscaled time, so two frames of 0.25 s still
        // bring it to 0.5 at time scale 0.
        Assert.Equal(0.5f, real, Tolerance);
    }

    [Fact]
    public void A_delayed_call_runs_once_at_its_time_and_a_failing_callback_is_logged()
    {
        var times = new List<double>();
        World.Tweens.DelayedCall(0.75f, () => times.Add(World.Clock.Time));
        World.Tweens.DelayedCall(0.25f, () => throw new InvalidOperationException("tween callback failed"));

        Host.Advance(2);

        // Two seconds run well past both calls: the single entry shows that the call does not
        // repeat, and that the exception thrown at 0.25 s did not keep the later call from
        // running.
        Assert.Equal([0.75], times);
        Assert.Single(Errors, line => line.Contains("tween callback failed", StringComparison.Ordinal));
    }

    /// <summary>
    /// A plain class is enough as the target of a fade: it needs IFadeable, not a place in the
    /// scene.
    /// </summary>
    private sealed class Group : IFadeable
    {
        public float Alpha { get; set; }
    }
}
