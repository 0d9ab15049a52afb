using SnapPuzzle.EndToEnd.Tests.Harness;

namespace SnapPuzzle.EndToEnd.Tests;

public sealed class WindowLifecycleTests
{
    [DisplayFact]
    public void The_game_opens_its_window_keeps_running_and_quits_cleanly()
    {
        using var game = GameProcess.Start();

        game.WaitForWindow(TimeSpan.FromSeconds(60));
        // The consent screen on a fresh data folder shows the start-up ran through to the first view.
        game.Dump.WaitForNode(PlayerSteps.ConsentAgree, PlayerSteps.Patience);
        Assert.False(game.HasExited);

        Assert.True(game.Terminate(TimeSpan.FromSeconds(20)), "the game did not quit when asked:\n" + game.Output);
        Assert.Equal(0, game.ExitCode);
        Assert.Empty(game.Problems);
    }
}
