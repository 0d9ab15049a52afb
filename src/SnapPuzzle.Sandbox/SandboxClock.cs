using SnapPuzzle.Engine.Time;

namespace SnapPuzzle.Sandbox;

/// <summary>
/// The sandbox's manual clock as a window drives it. Live, each window frame runs one frame
/// of the real time it took (capped as the host clock caps it, a deliberate idle wait counted in
/// full); paused, no frame runs and the
/// picture holds still until a single step runs one frame of <see cref="kFrameStep"/>; fast,
/// each window frame runs <see cref="kFastFrames"/> such frames (a pause holds it still too). With fixed steps (screenshots)
/// every frame is <see cref="kFrameStep"/> long, <see cref="kFixedFrames"/> of them per window
/// frame, so a run reaches the same game time at the same step whatever the machine.
/// </summary>
public sealed class SandboxClock(bool fixedSteps)
{
    public const double kFrameStep = 1.0 / 60;
    public const int kFastFrames = 4;
    public const int kFixedFrames = 16;
    public const double kMaximumFrame = 1.0 / 3.0;

    private bool m_stepOnce;

    public ManualClock Clock { get; } = new(kFrameStep);

    public bool IsPaused { get; private set; }

    public bool IsFast { get; private set; }

    public void TogglePause()
    {
        IsPaused = !IsPaused;
        m_stepOnce = false;
    }

    /// <summary>While paused, the next window frame runs one frame.</summary>
    public void StepOnce()
    {
        if (IsPaused)
        {
            m_stepOnce = true;
        }
    }

    public void ToggleFast() => IsFast = !IsFast;

    /// <summary>Whether window frames run world frames of their own accord, moving or not (fixed steps, or fast and not paused).</summary>
    public bool RunsWhileIdle => fixedSteps || (IsFast && !IsPaused);

    /// <summary>
    /// Runs, through <paramref name="tick"/>, the frames one window frame of <paramref name="realSeconds"/>
    /// stands for; <paramref name="idleSeconds"/> of them the window slept on purpose with nothing
    /// moving, which count in full (a timer slept towards comes due) where the rest is capped.
    /// </summary>
    public void Advance(double realSeconds, double idleSeconds, Action<double> tick)
    {
        if (RunsWhileIdle)
        {
            for (var i = 0; i < (fixedSteps ? kFixedFrames : kFastFrames); i++)
            {
                tick(kFrameStep);
            }
        }
        else if (!IsPaused)
        {
            var idle = Math.Clamp(idleSeconds, 0, Math.Max(0, realSeconds));
            tick(Math.Clamp(realSeconds - idle, 0, kMaximumFrame) + idle);
        }
        else if (m_stepOnce)
        {
            m_stepOnce = false;
            tick(kFrameStep);
        }
    }
}
