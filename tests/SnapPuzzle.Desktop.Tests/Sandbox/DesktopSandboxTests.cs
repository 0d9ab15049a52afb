/*
 * Sends key presses to a DesktopSandbox and reads the result from its clock control, then checks
 * when the window's next frame is due. The tests get their sandboxes from one helper, whose
 * optional screenshot path separates a capture run from a live window.
 */
using Microsoft.Xna.Framework.Input;
using SnapPuzzle.Desktop.Sandbox;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Time;
using SnapPuzzle.Sandbox;
using SnapPuzzle.Sandbox.Views;

namespace SnapPuzzle.Desktop.Tests.Sandbox;

public sealed class DesktopSandboxTests
{
    private static DesktopSandbox Sandbox(string? screenshot = null) =>
        new(new SandboxSetup { View = SandboxViews.Find("MainView"), ClientVersion = 1, ScreenshotPath = screenshot });

    [Fact]
    public void F5_pauses_F6_steps_while_paused_and_F7_fast_forwards()
    {
        var sandbox = Sandbox();
        var clock = sandbox.Control;

        // F6 is pressed first, while the clock still runs, to show that asking for a step does not
        // itself pause it.
        sandbox.OnKeyPressed(Keys.F6);
        Assert.False(clock.IsPaused);
        sandbox.OnKeyPressed(Keys.F5);
        Assert.True(clock.IsPaused);
        sandbox.OnKeyPressed(Keys.F7);
        Assert.True(clock.IsFast);
        sandbox.OnKeyPressed(Keys.F5);
        sandbox.OnKeyPressed(Keys.F7);

        Assert.False(clock.IsPaused);
        Assert.False(clock.IsFast);
    }

    [Fact]
    public void The_window_sleeps_while_paused_and_runs_at_once_while_frames_are_stepped()
    {
        var world = new EngineWorld(new ManualClock());
        var live = Sandbox();
        var shot = Sandbox("shot.png");

        live.OnKeyPressed(Keys.F5);
        Assert.Equal(FrameDue.Never, live.SecondsUntilDue(world));
        live.OnKeyPressed(Keys.F5);
        // The second F5 has ended the pause before F7 turns fast-forward on. The screenshot
        // sandbox is due at once with no key pressed.
        live.OnKeyPressed(Keys.F7);
        Assert.Equal(FrameDue.Now, live.SecondsUntilDue(world));
        Assert.Equal(FrameDue.Now, shot.SecondsUntilDue(world));
    }
}
