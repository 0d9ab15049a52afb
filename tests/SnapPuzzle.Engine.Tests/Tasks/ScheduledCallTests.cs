/*
 * Checks calls that a script schedules on itself, by method name or delegate, to run once or
 * repeatedly in game time. Each test schedules on the Countdown script, moves the headless clock
 * in frames of 0.25 seconds, and compares the game times that Tick recorded or the errors that
 * were logged. The frame length is set before anything is scheduled, and the expected times depend
 * on it.
 */
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tests.Support;

namespace SnapPuzzle.Engine.Tests.Tasks;

public sealed class ScheduledCallTests : EngineTest
{
    private readonly Countdown m_countdown;

    public ScheduledCallTests()
    {
        Host.Clock.FrameStep = 0.25;
        m_countdown = new GameObject("row").AddComponent<Countdown>();
    }

    [Fact]
    public void A_call_runs_once_after_its_delay_of_game_time()
    {
        m_countdown.Schedule(nameof(Countdown.Tick), 1f);

        Host.Advance(0.75);
        Assert.Empty(m_countdown.Times);
        Assert.True(m_countdown.IsScheduled(nameof(Countdown.Tick)));

        Host.Advance(2);

        Assert.Equal([1.0], m_countdown.Times);
        Assert.False(m_countdown.IsAnyScheduled);
    }

    /// <summary>
    /// A delay of 0 still waits for the next frame, at 0.25. Later calls are due at 1, 2 and 3,
    /// counted from the planned start and not from the first actual call, which would give 1.25.
    /// </summary>
    [Fact]
    public void A_repeating_call_starts_without_delay_and_repeats_every_interval_until_cancelled()
    {
        m_countdown.ScheduleRepeating(nameof(Countdown.Tick), 0f, 1f);

        Host.Advance(3);
        Assert.Equal([0.25, 1.0, 2.0, 3.0], m_countdown.Times);

        m_countdown.CancelScheduled(nameof(Countdown.Tick));
        Host.Advance(3);

        Assert.Equal(4, m_countdown.Times.Count);
        Assert.False(m_countdown.IsScheduled(nameof(Countdown.Tick)));
    }

    /// <summary>
    /// A single frame of 3.5 seconds passes the due times 1, 2 and 3, so all three calls are made
    /// in it instead of being merged into one.
    /// </summary>
    [Fact]
    public void A_long_frame_owes_a_repeating_call_every_missed_occurrence()
    {
        m_countdown.ScheduleRepeating(m_countdown.Tick, 1f, 1f);

        Host.Tick(3.5);

        Assert.Equal(3, m_countdown.Times.Count);
    }

    /// <summary>
    /// Advance counts real seconds: at half speed 1.75 of them give 0.875 of game time, and 0.25
    /// more reach the due time 1.0.
    /// </summary>
    [Fact]
    public void Calls_follow_the_time_scale_and_keep_running_while_the_script_is_disabled()
    {
        m_countdown.Schedule(nameof(Countdown.Tick), 1f);
        m_countdown.Enabled = false;
        Host.Clock.TimeScale = 0.5f;

        Host.Advance(1.75);
        Assert.Empty(m_countdown.Times);
        Host.Advance(0.25);

        Assert.Equal([1.0], m_countdown.Times);
    }

    [Fact]
    public void Cancel_all_and_destruction_drop_the_pending_calls()
    {
        m_countdown.Schedule(nameof(Countdown.Tick), 1f);
        m_countdown.ScheduleRepeating(nameof(Countdown.Other), 1f, 1f);
        Assert.True(m_countdown.IsAnyScheduled);
        m_countdown.CancelAllScheduled();
        Assert.False(m_countdown.IsAnyScheduled);

        m_countdown.ScheduleRepeating(nameof(Countdown.Tick), 0.5f, 0.5f);
        // Destroys only the script, not its game object; that alone must drop the repeating call.
        EngineObject.Destroy(m_countdown);
        Host.Advance(2);

        Assert.Empty(m_countdown.Times);
        Assert.False(m_countdown.IsAnyScheduled);
    }

    /// <summary>
    /// Calls fall due at 0, 1 and 2 within 2.25 seconds. Three errors mean that the exception
    /// neither cancelled the repetition nor left the frame loop.
    /// </summary>
    [Fact]
    public void A_failing_call_is_logged_and_repeats_anyway()
    {
        m_countdown.ScheduleRepeating(nameof(Countdown.Fail), 0f, 1f);

        Host.Advance(2.25);

        Assert.Equal(3, Errors.Count(line => line.StartsWith("Scheduled call \"Fail\" on \"row\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_unknown_method_is_logged_and_nothing_is_scheduled()
    {
        m_countdown.Schedule("Missing", 0f);

        Assert.False(m_countdown.IsAnyScheduled);
        Assert.Contains("Cannot schedule \"Missing\": Countdown has no such parameterless method.", Errors);
    }

    private sealed class Countdown : ScriptComponent
    {
        public List<double> Times { get; } = [];

        public void Tick() => Times.Add(World.Clock.Time);

        public void Other()
        {
        }

        public void Fail() => throw new InvalidOperationException("countdown failed");
    }
}
