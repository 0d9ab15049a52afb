/*
 * Starts the game with a play-time code in its environment, logs in by single clicks and follows
 * the refusal to the end of the process. The clicks are spelled out because the login ends in a
 * notice box here, not on the start screen.
 */
using SnapPuzzle.EndToEnd.Tests.Harness;

namespace SnapPuzzle.EndToEnd.Tests;

/// <summary>A play-time check that ends the game: the player reads why in a box, and the game quits once it is confirmed.</summary>
public sealed class PlayTimeRefusalTests
{
    private const string Box = "NoticeMessage/BoxRoot/WindowsOnlySureBoxs/Panel";
    private const string BoxText = Box + "/Tips";
    private const string Sure = Box + "/SureBtn";

    [DisplayFact]
    public void A_minor_out_of_play_time_is_told_why_and_the_game_quits_when_the_box_is_confirmed()
    {
        using var game = GameProcess.Start(new Dictionary<string, string> { ["SNAPPUZZLE_PLAYTIME_CODE"] = "2005" });
        var window = new GameWindow(game.WaitForWindow(TimeSpan.FromSeconds(60)));
        var player = new PlayerSteps(game, window);

        player.Dump.WaitForNode(PlayerSteps.ConsentAgree, PlayerSteps.Patience);
        // Both halves are needed: the login button must be there and the consent button gone, or
        // the next click could land on the closing view.
        player.Click(PlayerSteps.ConsentAgree, "the login screen", nodes => nodes.Any(n => n.Path == PlayerSteps.LoginButton) && !nodes.Any(n => n.Path == PlayerSteps.ConsentAgree));
        player.Click(PlayerSteps.LoginAgreementBox, "the agreement ticked", nodes => nodes.Any(n => n.Path == PlayerSteps.LoginAgreementTick));
        player.Click(PlayerSteps.LoginButton, PlayerSteps.StoreDialogSure);
        player.Click(PlayerSteps.StoreDialogSure, "the play-time box", nodes => nodes.Any(n => n.Path == BoxText));

        var nodes = player.Dump.ReadActive();
        Assert.Contains("今日未成年人游戏时间已用完", nodes.First(n => n.Path == BoxText).Text, StringComparison.Ordinal);
        Assert.Equal("确定", nodes.First(n => n.Path == Sure + "/Text").Text);
        // Still running at this point, which ties the exit below to the confirming click.
        Assert.False(game.HasExited);
        window.Screenshot("playtime-refused");

        // Clicks through the window directly, because the expected result is the process ending,
        // not a state of the dump that player.Click could wait for.
        window.Click(player.Dump.WaitForNode(Sure, PlayerSteps.Patience).Centre);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not quit after the box was confirmed:\n" + game.Output);
        // Exit code 0 tells an orderly quit from a crash, which would also end the process.
        Assert.Equal(0, game.ExitCode);
    }
}
