using SnapPuzzle.EndToEnd.Tests.Harness;

namespace SnapPuzzle.EndToEnd.Tests;

/// <summary>Presses and key strokes shorter than a frame, as a touchpad tap, `xdotool click` or a quick Escape make them.</summary>
public sealed class TapAndKeyTests
{
    private const string ExitQuestion = "是否退出游戏";
    private const string Boxes = "NoticeMessage/BoxRoot/WindowsBoxs";
    private const string SettingButton = "GameUIRoot/Views/MainView/StartRoot/SettingBtn";
    private const string Settings = "GameUIRoot/Views/SettingView";

    /// <summary>
    /// Guards against a press and release inside one frame being lost or counted twice (the
    /// agreement box flips on each click, so a double count leaves it unticked), and against a
    /// quick Escape being lost or reaching the start screen under an open dialog: Escape opens the
    /// exit question, closes it again without quitting, and closes the settings.
    /// </summary>
    [DisplayFact]
    public void A_tap_inside_one_frame_is_one_click_and_a_quick_Escape_closes_the_dialog_on_top_not_lost_or_doubled()
    {
        using var game = GameProcess.Start();
        var window = new GameWindow(game.WaitForWindow(TimeSpan.FromSeconds(60)));
        var player = new PlayerSteps(game, window);

        player.Dump.WaitForNode(PlayerSteps.ConsentAgree, PlayerSteps.Patience);
        player.Tap(PlayerSteps.ConsentAgree, "the login screen", nodes => Has(nodes, PlayerSteps.LoginButton) && !Has(nodes, PlayerSteps.ConsentAgree));
        player.Tap(PlayerSteps.LoginAgreementBox, "the agreement ticked", nodes => Has(nodes, PlayerSteps.LoginAgreementTick));
        // A second click counted from the same tap would untick it at the next check of the dump.
        Thread.Sleep(TimeSpan.FromSeconds(1.5));
        Assert.True(Has(player.Dump.ReadActive(), PlayerSteps.LoginAgreementTick), "one tap ticked the agreement and unticked it again");
        player.Tap(PlayerSteps.LoginButton, PlayerSteps.StoreDialogSure, nodes => Has(nodes, PlayerSteps.StoreDialogSure));
        player.Tap(PlayerSteps.StoreDialogSure, PlayerSteps.StartButton, nodes => Has(nodes, PlayerSteps.StartButton));

        window.Key("Escape");
        player.Dump.WaitFor("the exit question", ExitDialogShown, PlayerSteps.Patience);
        window.Screenshot("e2e-exit-question");
        window.Key("Escape");
        player.Dump.WaitFor("the exit question closed", nodes => !ExitDialogShown(nodes) && Has(nodes, PlayerSteps.StartButton), PlayerSteps.Patience);
        Assert.False(game.HasExited, "Escape on the exit question quit the game");

        player.Click(SettingButton, Settings);
        window.Key("Escape");
        player.Dump.WaitFor("the settings closed", nodes => !Has(nodes, Settings) && Has(nodes, PlayerSteps.StartButton), PlayerSteps.Patience);
        Assert.False(ExitDialogShown(player.Dump.ReadActive()), "the Escape that closed the settings reached the start screen too");
        Assert.Empty(game.Problems);
    }

    private static bool ExitDialogShown(IReadOnlyList<DumpNode> nodes) =>
        nodes.Any(n => n.Path.StartsWith(Boxes, StringComparison.Ordinal) && n.Text == ExitQuestion);

    private static bool Has(IReadOnlyList<DumpNode> nodes, string path) => nodes.Any(n => n.Path == path);
}
