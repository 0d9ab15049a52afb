using System.Diagnostics;
using SnapPuzzle.EndToEnd.Tests.Harness;

namespace SnapPuzzle.EndToEnd.Tests;

/// <summary>The real game under X, played with real pointer input; positions come from the game's inspector dump.</summary>
public sealed class PlayThroughTests
{
    [DisplayFact]
    public void A_fresh_player_logs_in_and_plays_a_level_to_the_success_view()
    {
        using var game = GameProcess.Start();
        var window = new GameWindow(game.WaitForWindow(TimeSpan.FromSeconds(60)));
        var player = new PlayerSteps(game, window);

        player.AgreeAndLogIn(atLoginScreen: () => window.Screenshot("e2e-login"));
        var inTray = PlayerSteps.TrayPieces(player.StartLevel()).Count;

        Assert.True(player.DragOnePieceHome(), "the level put no pieces in the tray");
        window.Screenshot("e2e-level");
        Assert.Equal(inTray, 1 + player.DragAllPiecesHome());

        player.Dump.WaitForNode(PlayerSteps.SuccessView, PlayerSteps.Patience);
        // The view pops in with a short tween; the picture is taken once it has settled.
        Thread.Sleep(TimeSpan.FromSeconds(1));
        window.Screenshot("e2e-success");

        // The finished level is remembered: the next start opens level 2.
        player.Click(PlayerSteps.SuccessNext, "the success view closed", nodes => !nodes.Any(n => n.Path == PlayerSteps.SuccessView));
        var next = player.StartLevel();
        Assert.Equal("第2关", next.First(n => n.Path == PlayerSteps.LevelName).Text);
        Assert.Empty(game.Problems);
    }

    [DisplayFact]
    public void A_level_left_alone_times_out_not_before_its_time_and_restarts_from_the_failure_view()
    {
        using var game = GameProcess.Start();
        var window = new GameWindow(game.WaitForWindow(TimeSpan.FromSeconds(60)));
        var player = new PlayerSteps(game, window);

        player.AgreeAndLogIn();
        var sinceStart = Stopwatch.StartNew();
        player.StartLevel();

        // A level runs 29 to 30 seconds of game time, and game time never runs ahead of the wall
        // clock: a failure view in the first 25 seconds is a level cut short.
        while (sinceStart.Elapsed < TimeSpan.FromSeconds(25))
        {
            Assert.False(
                player.Dump.ReadActive().Any(n => n.Path == PlayerSteps.FailView),
                $"the level ended {sinceStart.Elapsed.TotalSeconds:0.0} s after it started");
            Thread.Sleep(200);
        }

        // A busy machine runs the game's frames late, so the rest of the level may take longer than its 30 seconds.
        player.Dump.WaitForNode(PlayerSteps.FailRestart, TimeSpan.FromSeconds(60));
        Thread.Sleep(TimeSpan.FromSeconds(1));
        window.Screenshot("e2e-failure");
        player.Click(PlayerSteps.FailRestart, "the failure view gone and a new level running", PlayerSteps.LevelIsRunning);
        Assert.Empty(game.Problems);
    }
}
