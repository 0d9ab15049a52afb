/*
 * Checks how SandboxClock turns the window's frames into the frames the sandbox runs. Advance
 * calls m_frames.Add once for each frame to run, passing its length, so the list shows both how
 * many ran and how long each was. xUnit creates a new instance for each test, so the list starts
 * empty.
 */
using SnapPuzzle.Sandbox;

namespace SnapPuzzle.Tests.Sandbox;

public sealed class SandboxClockTests
{
    private readonly List<double> m_frames = [];

    private void Frame(SandboxClock clock, double real, double idle = 0) => clock.Advance(real, idle, m_frames.Add);

    [Fact]
    public void Live_each_window_frame_counts_its_real_time_with_hitches_capped_and_idle_waits_in_full()
    {
        var clock = new SandboxClock(fixedSteps: false);

        Frame(clock, 0.02);
        Frame(clock, 5);
        Frame(clock, -1);
        Frame(clock, 8, idle: 4);

        // The 5 is cut to the cap and the -1 is raised to 0. The idle 4 is added on top of the cap
        // and not cut by it.
        Assert.Equal([0.02, SandboxClock.kMaximumFrame, 0, SandboxClock.kMaximumFrame + 4], m_frames);
    }

    [Fact]
    public void Paused_nothing_runs_until_a_step_runs_one_frame_and_fast_runs_several()
    {
        var clock = new SandboxClock(fixedSteps: false);
        clock.TogglePause();
        Frame(clock, 0.02);
        clock.StepOnce();
        Frame(clock, 0.02);
        Frame(clock, 0.02);
        clock.ToggleFast();
        Frame(clock, 0.02);
        // Four window frames yield one: the step is used up by the frame after it, and fast mode
        // runs nothing while paused.
        Assert.Equal([SandboxClock.kFrameStep], m_frames);

        clock.TogglePause();
        Frame(clock, 0.02);

        Assert.Equal(1 + SandboxClock.kFastFrames, m_frames.Count);
        Assert.All(m_frames, frame => Assert.Equal(SandboxClock.kFrameStep, frame));
    }

    [Fact]
    public void A_step_asked_for_while_running_is_not_kept_for_a_later_pause()
    {
        var clock = new SandboxClock(fixedSteps: false);
        // The request comes before the pause, so it must be dropped; if kept, it would run a frame
        // right after pausing.
        clock.StepOnce();
        clock.TogglePause();

        Frame(clock, 0.02);

        Assert.Empty(m_frames);
    }

    [Fact]
    public void Fixed_steps_run_the_same_frames_whatever_the_window_took()
    {
        var clock = new SandboxClock(fixedSteps: true);
        // With fixed steps a pause does not hold the frames back: the full set still runs.
        clock.TogglePause();

        Frame(clock, 0.5);

        Assert.Equal(Enumerable.Repeat(SandboxClock.kFrameStep, SandboxClock.kFixedFrames), m_frames);
    }
}
