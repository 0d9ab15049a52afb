using SnapPuzzle.Core;
using SnapPuzzle.Engine.Time;
using SnapPuzzle.Sandbox;

namespace SnapPuzzle.Desktop.Sandbox;

/// <summary>
/// A sandbox run in the window: the boot gets its manual clock, the run starts in place of the
/// game's first scene, and each window frame runs the frames the clock control stands for.
/// </summary>
public sealed class DesktopSandbox(SandboxSetup setup)
{
    private readonly SandboxClock m_clock = new(fixedSteps: setup.ScreenshotPath is not null);
    private SandboxRun? m_run;

    public FrameClock Clock => m_clock.Clock;

    public SandboxClock Control => m_clock;

    /// <summary>Why the run stopped; null while it goes well or before it starts.</summary>
    public string? Failure => m_run?.Failure;

    public void Start(GameBoot boot) => m_run = SandboxRun.Start(boot, setup);

    public void Tick(GameBoot boot, double elapsedSeconds) => m_clock.Advance(elapsedSeconds, boot.Tick);
}
