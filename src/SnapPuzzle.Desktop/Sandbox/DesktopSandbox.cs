using Microsoft.Xna.Framework.Input;
using SnapPuzzle.Core;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Time;
using SnapPuzzle.Sandbox;

namespace SnapPuzzle.Desktop.Sandbox;

/// <summary>
/// A sandbox run in the window: the boot gets its manual clock, the run starts in place of the
/// game's first scene, and each window frame runs the frames the clock control stands for. The
/// clock's keys: F5 pauses and goes on, F6 runs one frame while paused, F7 fast-forwards.
/// </summary>
public sealed class DesktopSandbox(SandboxSetup setup)
{
    public const Keys kPauseKey = Keys.F5;
    public const Keys kStepKey = Keys.F6;
    public const Keys kFastKey = Keys.F7;

    private readonly SandboxClock m_clock = new(fixedSteps: setup.ScreenshotPath is not null);
    private SandboxRun? m_run;

    public FrameClock Clock => m_clock.Clock;

    public SandboxClock Control => m_clock;

    /// <summary>Why the run stopped; null while it goes well or before it starts.</summary>
    public string? Failure => m_run?.Failure;

    public void Start(GameBoot boot) => m_run = SandboxRun.Start(boot, setup);

    /// <summary>Runs the window frame's world frames; <paramref name="idleSeconds"/> of <paramref name="elapsedSeconds"/> the window slept with nothing moving.</summary>
    public void Tick(GameBoot boot, double elapsedSeconds, double idleSeconds) => m_clock.Advance(elapsedSeconds, idleSeconds, boot.Tick);

    /// <summary>
    /// When the world next needs a frame, in real seconds: at once while frames are run by the
    /// step (fixed or fast), never while paused (a key wakes the window), else when the world says.
    /// </summary>
    public double SecondsUntilDue(EngineWorld world) =>
        m_clock.RunsWhileIdle ? FrameDue.Now : m_clock.IsPaused ? FrameDue.Never : world.SecondsUntilNextFrame();

    /// <summary>A key stroke in the window; the clock's keys change the clock, with a log line to say so.</summary>
    public void OnKeyPressed(Keys key)
    {
        switch (key)
        {
            case kPauseKey:
                m_clock.TogglePause();
                Log.Info(m_clock.IsPaused ? "sandbox clock: paused (F6 runs one frame, F5 goes on)" : "sandbox clock: running");
                break;
            case kStepKey when m_clock.IsPaused:
                m_clock.StepOnce();
                Log.Info("sandbox clock: one frame");
                break;
            case kFastKey:
                m_clock.ToggleFast();
                Log.Info(m_clock.IsFast ? $"sandbox clock: {SandboxClock.kFastFrames} frames a frame" : "sandbox clock: real time");
                break;
        }
    }
}
