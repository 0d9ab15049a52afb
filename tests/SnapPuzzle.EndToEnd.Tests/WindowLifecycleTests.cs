using SnapPuzzle.EndToEnd.Tests.Harness;

namespace SnapPuzzle.EndToEnd.Tests;

public sealed class WindowLifecycleTests
{
    [DisplayFact]
    public void The_game_opens_its_window_keeps_running_and_quits_cleanly()
    {
        using var game = GameProcess.Start();

        game.WaitForWindow(TimeSpan.FromSeconds(60));
        Assert.False(game.HasExited);

        Assert.True(game.Terminate(TimeSpan.FromSeconds(20)), "the game did not quit when asked:\n" + game.Output);
        Assert.Equal(0, game.ExitCode);
        Assert.DoesNotContain("[error]", game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", game.Output, StringComparison.Ordinal);
    }
}
