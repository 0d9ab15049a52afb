/*
 * Checks how elapsed real time becomes game time, frame counts and fixed steps. The tests that use
 * Host run on the headless clock, which counts a frame in full and moves 0.125 seconds per step
 * unless told otherwise. The HostClock tests build their own world, because that clock limits what
 * a single frame may add.
 */
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tests.Support;
using SnapPuzzle.Engine.Time;

namespace SnapPuzzle.Engine.Tests.Time;

public sealed class ClockTests : EngineTest
{
    /// <summary>
    /// Time left over is carried to later frames: frames of 0.125 with a step of 0.25 give nothing,
    /// then one step, and five frames (0.625) give two. A 5 second frame would owe 40 steps of
    /// 0.125, so it is cut to the maximum.
    /// </summary>
    [Theory]
    // frame length, fixed step, frames -> fixed steps run
    [InlineData(0.125, 0.0625, 1, 2)]
    [InlineData(0.125, 0.25, 1, 0)]
    [InlineData(0.125, 0.25, 2, 1)]
    [InlineData(0.125, 0.25, 5, 2)]
    [InlineData(0.02, 0.02, 50, 50)]
    [InlineData(5.0, 0.125, 1, FrameClock.MaximumFixedStepsPerFrame)]
    public void Fixed_steps_follow_the_accumulated_game_time(double frame, float fixedStep, int frames, int expectedSteps)
    {
        Host.Clock.FrameStep = frame;
        Host.Clock.FixedDeltaTime = fixedStep;
        var counter = new GameObject("counter").AddComponent<FixedCounter>();

        Host.Step(frames);

        Assert.Equal(expectedSteps, counter.Steps);
        Assert.All(counter.DeltasSeen, delta => Assert.Equal(fixedStep, delta));
    }

    /// <summary>
    /// Game time is 2 x 0.125 + 2 x 0.0625 + 0 = 0.375, real time 5 x 0.125 = 0.625. A frame still
    /// counts as a frame at scale 0.
    /// </summary>
    [Fact]
    public void Time_scale_slows_game_time_but_not_real_time()
    {
        Host.Step(2);
        Host.Clock.TimeScale = 0.5f;
        Host.Step(2);
        Host.Clock.TimeScale = 0f;
        Host.Step();

        Assert.Equal(0.375, Host.Clock.Time);
        Assert.Equal(0.625, Host.Clock.UnscaledTime);
        Assert.Equal(0f, Host.Clock.DeltaTime);
        Assert.Equal(0.125f, Host.Clock.UnscaledDeltaTime);
        Assert.Equal(5, Host.Clock.FrameCount);
    }

    /// <summary>
    /// Two frames of 0.125 and a last one of 0.05.
    /// </summary>
    [Fact]
    public void Advance_lands_on_the_instant_with_a_short_last_frame()
    {
        Host.Advance(0.3);

        Assert.Equal(0.3, Host.Clock.Time, 12);
        Assert.Equal(3, Host.Clock.FrameCount);
    }

    [Theory]
    [InlineData(0.016, 0.016)]
    [InlineData(2.0, 1.0 / 3.0)]
    [InlineData(-1.0, 0.0)]
    public void The_host_clock_caps_long_frames_and_ignores_negative_ones(double elapsed, double counted)
    {
        var world = new EngineWorld(new HostClock());

        world.Tick(elapsed);

        Assert.Equal(counted, world.Clock.Time, 12);
    }

    /// <summary>
    /// Idle time announced beforehand is exempt from the cap of a third of a second: of 12 seconds
    /// with 10 idle, 10 count in full and the other 2 are capped. The second Tick adds only a third
    /// in each case, so unused idle time, as in the last row, is not carried over.
    /// </summary>
    [Theory]
    [InlineData(10.0, 10.01, 10.01)]
    [InlineData(10.0, 12.0, 10.0 + (1.0 / 3.0))]
    [InlineData(3.0, 2.0, 2.0)]
    public void Time_the_host_waited_on_purpose_counts_in_full_once(double idle, double elapsed, double counted)
    {
        var clock = new HostClock();
        var world = new EngineWorld(clock);

        clock.CountIdle(idle);
        world.Tick(elapsed);
        world.Tick(2.0);

        Assert.Equal(counted + (1.0 / 3.0), world.Clock.Time, 12);
    }

    [Fact]
    public void A_negative_time_scale_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Host.Clock.TimeScale = -1f);
        Assert.Equal(1f, Host.Clock.TimeScale);
    }

    private sealed class FixedCounter : ScriptComponent
    {
        public int Steps { get; private set; }

        public List<float> DeltasSeen { get; } = [];

        protected override void FixedUpdate()
        {
            Steps++;
            // During a fixed step DeltaTime reports the fixed step and not the length of the
            // frame.
            DeltasSeen.Add(World.Clock.DeltaTime);
        }
    }
}
