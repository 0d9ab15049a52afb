/*
 * Checks frame tasks: a script starts an iterator with StartTask, and the frame loop resumes it
 * once whatever it yielded is over. The tests never sleep; they drive a headless clock with
 * Host.Step, which runs a number of frames, or Host.Advance, which runs frames until that much
 * real time has passed. The routines note their progress in a list, in the log or in a captured
 * local, and the tests compare the order of those notes with the state of the task handle.
 */
using System.Collections;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tasks;
using SnapPuzzle.Engine.Tests.Support;

namespace SnapPuzzle.Engine.Tests.Tasks;

public sealed class FrameTaskTests : EngineTest
{
    private readonly TaskHost m_host;

    /// <summary>
    /// The base constructor runs first, so Host exists before the game object is made. No frame
    /// runs here, so game time is still 0 when a test starts its task.
    /// </summary>
    public FrameTaskTests() => m_host = new GameObject("host").AddComponent<TaskHost>();

    /// <summary>
    /// A wait ends on a frame boundary, not at the exact instant: with frames of 0.3 a wait of 1
    /// second passes 0.9 and resumes at 1.2. A wait of 0 still costs one frame. At half speed a
    /// 0.25 frame adds 0.125 of game time, so the same wait takes eight frames but ends at game
    /// time 1.0.
    /// </summary>
    [Theory]
    // wait seconds, frame step, time scale -> game time at which the task resumed
    [InlineData(1f, 0.25, 1f, 1.0)]
    [InlineData(1f, 0.3, 1f, 1.2)]
    [InlineData(0f, 0.25, 1f, 0.25)]
    [InlineData(1f, 0.25, 0.5f, 1.0)]
    public void Waiting_seconds_resumes_in_the_first_frame_that_reaches_the_game_time(
        float seconds, double frameStep, float timeScale, double resumedAt)
    {
        Host.Clock.FrameStep = frameStep;
        Host.Clock.TimeScale = timeScale;
        // Stays null if the task never resumes, and reading Value below then fails the test.
        double? resumed = null;
        m_host.StartTask(Routine());

        Host.Step(20);

        // Compared to 9 decimals because adding 0.3 four times in floating point need not give
        // exactly 1.2.
        Assert.Equal(resumedAt, resumed!.Value, 9);

        IEnumerator Routine()
        {
            yield return new WaitForSeconds(seconds);
            resumed = World.Clock.Time;
        }
    }

    /// <summary>
    /// With the time scale at 0 game time stands still, so a wait measured in game time would never
    /// end here.
    /// </summary>
    [Fact]
    public void Real_time_waits_ignore_the_time_scale()
    {
        Host.Clock.TimeScale = 0f;
        var done = false;
        m_host.StartTask(Routine());

        Host.Advance(0.5);

        Assert.True(done);

        IEnumerator Routine()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            done = true;
        }
    }

    [Fact]
    public void Steps_interleave_with_the_frame_as_documented()
    {
        var recorder = m_host.GameObject.AddComponent<Recorder>();
        // Lets the recorder's first-frame hooks run now, so they stay out of the journal compared
        // below.
        Host.Step();
        m_host.StartTask(Routine());
        ClearJournal();

        Host.Step(2);

        // Frame one: the null wait resumes between Update and LateUpdate, the end-of-frame wait
        // after LateUpdate. The nested routine then starts at once and stops at its own null, so
        // its two lines come after Update in frame two. Fixed updates are filtered out because
        // their number per frame depends on the clock.
        Assert.Equal(
            ["host Update", "task after null", "host LateUpdate", "task end of frame",
             "host Update", "task nested 1", "task nested 2", "host LateUpdate"],
            Journal.Where(line => !line.Contains("Fixed")));
        Assert.NotNull(recorder);

        static IEnumerator Routine()
        {
            yield return null;
            Log.Info("task after null");
            yield return new WaitForEndOfFrame();
            Log.Info("task end of frame");
            // Yielding an iterator runs it as part of this task, and the outer routine waits until
            // it ends.
            yield return Nested();
        }

        static IEnumerator Nested()
        {
            yield return null;
            Log.Info("task nested 1");
            Log.Info("task nested 2");
        }
    }

    /// <summary>
    /// StartTask runs the routine up to its first yield before it returns, so "started" is there
    /// without a frame. Finishing the operation does not resume the task by itself; the next frame
    /// does.
    /// </summary>
    [Fact]
    public void The_first_step_runs_at_once_and_a_task_waits_for_an_operation()
    {
        var operation = new ManualOperation();
        var log = new List<string>();
        var task = m_host.StartTask(Routine());
        Assert.Equal(["started"], log);

        Host.Step(3);
        Assert.Equal(["started"], log);
        Assert.True(task.IsRunning);

        operation.Done();
        Host.Step();

        Assert.Equal(["started", "operation done"], log);
        Assert.True(task.IsDone);

        IEnumerator Routine()
        {
            log.Add("started");
            yield return operation;
            log.Add("operation done");
        }
    }

    [Fact]
    public void A_task_can_wait_for_another_task()
    {
        var log = new List<string>();
        var inner = m_host.StartTask(Wait(1f, "inner", log));
        m_host.StartTask(WaitFor(inner, log));

        Host.Advance(2);

        Assert.Equal(["inner", "inner finally", "after inner"], log);
    }

    /// <summary>
    /// Named is started once by name and once from an iterator, and stopping by name ends both,
    /// hence two finally blocks. "first" is missing from the log because its task was stopped
    /// during the wait, before that line ran.
    /// </summary>
    [Fact]
    public void Stopping_by_handle_or_by_name_ends_the_task_and_runs_its_finally_blocks()
    {
        var log = new List<string>();
        var first = m_host.StartTask(Wait(1f, "first", log));
        m_host.StartTask(nameof(TaskHost.Named));
        m_host.StartTask(m_host.Named());
        var other = m_host.StartTask(Wait(1f, "other", log));

        m_host.StopTask(first);
        m_host.StopTask(nameof(TaskHost.Named));
        Host.Advance(2);

        Assert.False(first.IsRunning);
        Assert.Equal(["first finally", "other", "other finally"], log);
        Assert.Equal(2, m_host.NamedFinallies);
        Assert.True(other.IsDone);
    }

    [Fact]
    public void A_task_started_by_name_gets_its_argument()
    {
        var task = m_host.StartTask(nameof(TaskHost.WithArgument), "hello");

        Assert.Equal("hello", m_host.Argument);
        Assert.Equal(nameof(TaskHost.WithArgument), task.Name);
        Assert.True(task.IsDone);
    }

    /// <summary>
    /// A failed start does not throw or return null: the caller gets a handle that is already done,
    /// and the reason goes to the error log.
    /// </summary>
    [Fact]
    public void An_unknown_routine_name_or_a_wrong_argument_is_logged_and_nothing_runs()
    {
        var missing = m_host.StartTask("Missing");
        var wrongArgument = m_host.StartTask(nameof(TaskHost.WithArgument), 42);

        Assert.True(missing.IsDone && wrongArgument.IsDone);
        Assert.Null(m_host.Argument);
        Assert.Contains("Frame task \"Missing\" could not start: TaskHost has no such routine.", Errors);
        Assert.Contains(Errors, line => line.StartsWith("Frame task \"WithArgument\" could not start on \"host\"", StringComparison.Ordinal));
    }

    [Fact]
    public void An_exception_ends_only_the_task_that_threw()
    {
        var log = new List<string>();
        var faulty = m_host.StartTask(Faulty(log));
        // Started after the faulty task and due later, so it shows that the frame loop goes on
        // after the exception.
        var healthy = m_host.StartTask(Wait(0.25f, "healthy", log));

        Host.Advance(1);

        Assert.True(faulty.IsDone);
        Assert.Equal(["faulty finally", "healthy", "healthy finally"], log);
        Assert.Single(Errors, line => line.StartsWith("Frame task \"Faulty\" on \"host\": System.InvalidOperationException: boom", StringComparison.Ordinal));
        Assert.True(healthy.IsDone);

        static IEnumerator Faulty(List<string> log)
        {
            try
            {
                yield return null;
                throw new InvalidOperationException("boom");
            }
            finally
            {
                log.Add("faulty finally");
            }
        }
    }

    /// <summary>
    /// Disabling the script leaves its tasks running, while deactivating its game object ends them
    /// at once, without waiting for a frame. The script stays disabled from here on, and b and c
    /// still start.
    /// </summary>
    [Fact]
    public void Deactivating_or_destroying_the_host_stops_its_tasks_but_disabling_it_does_not()
    {
        var log = new List<string>();
        var a = m_host.StartTask(Wait(1f, "a", log));
        m_host.Enabled = false;
        Host.Advance(1);
        Assert.Equal(["a", "a finally"], log);

        var b = m_host.StartTask(Wait(1f, "b", log));
        m_host.GameObject.SetActive(false);
        Assert.False(b.IsRunning);
        // The routine is refused before its first step, so it never enters its try block and the
        // log has no "refused finally".
        var refused = m_host.StartTask(Wait(1f, "refused", log));
        Assert.True(refused.IsDone);
        Assert.Contains("Frame task \"Wait\" could not start: \"host\" is inactive.", Errors);

        m_host.GameObject.SetActive(true);
        var c = m_host.StartTask(Wait(1f, "c", log));
        EngineObject.Destroy(m_host.GameObject);
        // The test runs one frame after Destroy before it expects the task to be stopped.
        Host.Step();
        Assert.False(c.IsRunning);
        Host.Advance(2);

        Assert.Equal(["a", "a finally", "b finally", "c finally"], log);
        Assert.True(a.IsDone);
    }

    [Fact]
    public void A_task_can_stop_itself_and_wait_for_a_condition()
    {
        var log = new List<string>();
        var open = false;
        // Declared before the routine so that the routine can capture it. It is assigned only when
        // StartTask returns, after the first step, so the routine may use it only once it has
        // yielded.
        FrameTask? self = null;
        self = m_host.StartTask(Routine());

        Host.Step(2);
        Assert.Empty(log);
        open = true;
        Host.Step(3);

        Assert.Equal(["opened"], log);
        Assert.True(self.IsDone);

        IEnumerator Routine()
        {
            yield return new WaitUntil(() => open);
            log.Add("opened");
            self!.Stop();
            // Stop cannot cut an iterator off in the middle of a step; the routine runs on to this
            // yield and is never resumed.
            yield return null;
            log.Add("never");
        }
    }

    [Fact]
    public void Stop_all_ends_every_task_of_the_host_only()
    {
        var log = new List<string>();
        var other = new GameObject("other").AddComponent<TaskHost>();
        m_host.StartTask(Wait(1f, "mine", log));
        other.StartTask(Wait(1f, "theirs", log));

        m_host.StopAllTasks();
        Host.Advance(1);

        Assert.Equal(["mine finally", "theirs", "theirs finally"], log);
    }

    /// <summary>
    /// The label shows that the wait ran to its end, the finally line that the routine was closed.
    /// A suspended iterator runs its finally block only when it is disposed, so "finally" without
    /// the label proves that stopping a task disposes its routine.
    /// </summary>
    private static IEnumerator Wait(float seconds, string label, List<string> log)
    {
        try
        {
            yield return new WaitForSeconds(seconds);
            log.Add(label);
        }
        finally
        {
            log.Add(label + " finally");
        }
    }

    private static IEnumerator WaitFor(FrameTask task, List<string> log)
    {
        yield return task;
        log.Add("after inner");
    }

    private sealed class TaskHost : ScriptComponent
    {
        public int NamedFinallies { get; private set; }

        public string? Argument { get; private set; }

        /// <summary>
        /// Never ends by itself, so its counter can only rise when the task is stopped.
        /// </summary>
        public IEnumerator Named()
        {
            try
            {
                while (true)
                {
                    yield return null;
                }
            }
            finally
            {
                NamedFinallies++;
            }
        }

        public IEnumerator WithArgument(string argument)
        {
            Argument = argument;
            yield break;
        }
    }

    /// <summary>
    /// Opens the inherited Finish to the test, which can then choose the moment the operation ends.
    /// </summary>
    private sealed class ManualOperation : Operation
    {
        public void Done() => Finish();
    }
}
