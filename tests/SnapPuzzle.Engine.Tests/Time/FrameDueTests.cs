/*
 * Checks World.SecondsUntilNextFrame, which combines the needs of tasks, scheduled calls, tweens,
 * scene loads and scripts into one answer: FrameDue.Now, FrameDue.Never, or a number of real
 * seconds. Each test puts some work on a Worker script, asks the world, then often moves the clock
 * or changes the time scale and asks again. The answer changes with the state of the world, so it
 * has to be asked anew after each change.
 */
using System.Collections;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tasks;
using SnapPuzzle.Engine.Tests.Support;
using SnapPuzzle.Engine.Time;
using SnapPuzzle.Engine.Tweens;

namespace SnapPuzzle.Engine.Tests.Time;

/// <summary>When the world says it next needs a frame, which is how long the host may sleep.</summary>
public sealed class FrameDueTests : EngineTest
{
    private readonly Worker m_worker;

    public FrameDueTests()
    {
        Host.Clock.FrameStep = 0.25;
        m_worker = new GameObject("worker").AddComponent<Worker>();
        // Runs the worker's first-frame hooks, which would otherwise make every answer
        // FrameDue.Now.
        Host.Step();
    }

    [Fact]
    public void A_world_at_rest_needs_no_frame_until_input_comes()
    {
        Assert.Equal(FrameDue.Never, World.SecondsUntilNextFrame());
    }

    [Fact]
    public void First_frame_hooks_waiting_to_run_need_the_next_frame()
    {
        new GameObject("late").AddComponent<Worker>();

        Assert.Equal(FrameDue.Now, World.SecondsUntilNextFrame());
        Host.Step();
        Assert.Equal(FrameDue.Never, World.SecondsUntilNextFrame());
    }

    /// <summary>
    /// The rest of the wait is game time and is divided by the time scale: after 1 of 3 seconds, 2
    /// are left, which take 4 real seconds at half speed. At scale 0 the wait cannot end, so no
    /// frame is needed.
    /// </summary>
    [Fact]
    public void A_task_waiting_seconds_is_due_when_they_have_passed_in_real_time_at_the_time_scale()
    {
        m_worker.StartTask(Wait(new WaitForSeconds(3f)));
        Assert.Equal(3.0, World.SecondsUntilNextFrame(), 5);

        Host.Advance(1);
        Assert.Equal(2.0, World.SecondsUntilNextFrame(), 5);

        World.Clock.TimeScale = 0.5f;
        Assert.Equal(4.0, World.SecondsUntilNextFrame(), 5);

        World.Clock.TimeScale = 0f;
        Assert.Equal(FrameDue.Never, World.SecondsUntilNextFrame());
    }

    [Fact]
    public void A_task_waiting_real_seconds_ignores_the_time_scale()
    {
        World.Clock.TimeScale = 0f;
        m_worker.StartTask(Wait(new WaitForSecondsRealtime(2f)));

        Assert.Equal(2.0, World.SecondsUntilNextFrame(), 5);
    }

    [Fact]
    public void A_task_that_comes_due_is_woken_in_the_frame_after_the_wait()
    {
        var task = m_worker.StartTask(Wait(new WaitForSeconds(1f)));

        // One frame of exactly the advised length must be enough; an answer that was too short
        // would leave the task running.
        Host.Tick(World.SecondsUntilNextFrame());

        Assert.False(task.IsRunning);
        Assert.Equal(FrameDue.Never, World.SecondsUntilNextFrame());
    }

    /// <summary>
    /// None of these waits has an end that can be computed. An operation can be finished from
    /// outside at any moment without telling the world, so the task has to look at it each frame.
    /// </summary>
    [Theory]
    [InlineData("next frame")]
    [InlineData("end of frame")]
    [InlineData("outside operation")]
    public void A_task_polling_each_frame_keeps_the_frames_coming(string wait)
    {
        object? yielded = wait switch
        {
            "next frame" => null,
            "end of frame" => new WaitForEndOfFrame(),
            _ => new Operation(),
        };

        m_worker.StartTask(Wait(yielded));

        Assert.Equal(FrameDue.Now, World.SecondsUntilNextFrame());
    }

    [Fact]
    public void A_task_waiting_on_another_task_is_due_with_that_task_and_right_after_it()
    {
        FrameTask? inner = null;
        var outer = m_worker.StartTask(Outer());
        // The outer task has no due time of its own; the 2 seconds come from the inner one.
        Assert.Equal(2.0, World.SecondsUntilNextFrame(), 5);

        Host.Tick(2.0);
        // Set by the first step of Outer, which already ran inside StartTask.
        Assert.False(inner!.IsRunning);
        // The inner task has ended, but the outer one resumes only in the following frame.
        // Sleeping here would leave it hanging.
        Assert.Equal(FrameDue.Now, World.SecondsUntilNextFrame());

        Host.Step();
        Assert.False(outer.IsRunning);
        Assert.Equal(FrameDue.Never, World.SecondsUntilNextFrame());

        IEnumerator Outer()
        {
            inner = m_worker.StartTask(Wait(new WaitForSeconds(2f)));
            yield return inner;
        }
    }

    [Fact]
    public void Scheduled_calls_are_due_at_their_game_time()
    {
        m_worker.Schedule(m_worker.Touch, 5f);
        m_worker.ScheduleRepeating(m_worker.Touch, 1.5f, 10f);

        Assert.Equal(1.5, World.SecondsUntilNextFrame(), 5);

        Host.Tick(1.5);
        // The repeating call has just run and is next due at 11.5, so the single call leads again,
        // with 5 - 1.5 = 3.5 seconds to go.
        Assert.Equal(3.5, World.SecondsUntilNextFrame(), 5);

        m_worker.CancelAllScheduled();
        Assert.Equal(FrameDue.Never, World.SecondsUntilNextFrame());
    }

    /// <summary>
    /// A tween changes something in each frame, so it asks for the next one instead of naming its
    /// end. At scale 0 it cannot move and asks for nothing, unless it ignores the time scale. Once
    /// it has finished, the world is at rest again.
    /// </summary>
    [Fact]
    public void A_running_tween_keeps_the_frames_coming_unless_game_time_stands_still()
    {
        var tween = m_worker.Transform.TweenLocalMoveX(5f, 1f);
        Assert.Equal(FrameDue.Now, World.SecondsUntilNextFrame());

        World.Clock.TimeScale = 0f;
        Assert.Equal(FrameDue.Never, World.SecondsUntilNextFrame());

        tween.SetIgnoreTimeScale();
        Assert.Equal(FrameDue.Now, World.SecondsUntilNextFrame());

        World.Clock.TimeScale = 1f;
        Host.Advance(1.5);
        Assert.Equal(FrameDue.Never, World.SecondsUntilNextFrame());
    }

    [Fact]
    public void A_background_scene_load_moves_on_every_frame()
    {
        World.Scenes.Register("Next", _ => { });

        World.Scenes.LoadSceneInBackground("Next");

        Assert.Equal(FrameDue.Now, World.SecondsUntilNextFrame());
    }

    [Fact]
    public void An_enabled_script_says_when_it_next_changes_and_a_disabled_one_is_not_asked()
    {
        m_worker.NextChange = 0.4;
        Assert.Equal(0.4, World.SecondsUntilNextFrame(), 5);

        m_worker.NextChange = FrameDue.Now;
        Assert.Equal(FrameDue.Now, World.SecondsUntilNextFrame());

        // NextChange still says Now, so the Never below shows that a disabled script is left out.
        m_worker.Enabled = false;
        Assert.Equal(FrameDue.Never, World.SecondsUntilNextFrame());
    }

    /// <summary>
    /// Task, call and script ask for 4, 3 and 2.5 seconds; the smallest wins, since sleeping longer
    /// would make that one late.
    /// </summary>
    [Fact]
    public void The_soonest_of_everything_waiting_wins()
    {
        m_worker.StartTask(Wait(new WaitForSeconds(4f)));
        m_worker.Schedule(m_worker.Touch, 3f);
        m_worker.NextChange = 2.5;

        Assert.Equal(2.5, World.SecondsUntilNextFrame(), 5);
    }

    private static IEnumerator Wait(object? yielded)
    {
        yield return yielded;
    }

    private sealed class Worker : ScriptComponent
    {
        /// <summary>
        /// Never by default, so the worker itself asks for no frame and the other tests see only
        /// the work they add.
        /// </summary>
        public double NextChange { get; set; } = FrameDue.Never;

        public void Touch()
        {
        }

        protected internal override double SecondsUntilNextFrame() => NextChange;
    }
}
