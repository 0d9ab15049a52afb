/*
 * Opens a single view in the real game window, using the sandbox's command-line options, and
 * checks what the inspector dump says is on screen. Each test starts its own process, waits for
 * the window, then waits for a dump that shows the expected state, because drawing and dumping lag
 * behind the process start. The second test also sends key strokes and reads the process output.
 * Both end by asking the game to quit and requiring an empty problem list.
 */
using SnapPuzzle.EndToEnd.Tests.Harness;

namespace SnapPuzzle.EndToEnd.Tests;

/// <summary>One view opened alone by the sandbox in the real window, read back through the inspector dump.</summary>
public sealed class SandboxWindowTests
{
    private const string Cards = "GameUIRoot/Views/CashView/Body/Options/Items/CashItem(Clone)";
    private const string Countdown = "GameUIRoot/Views/CashRecordView/Panel/Scroll/Viewport/Content/CashRecordItem(Clone)/CheckTimeSign/CheckTimeText";

    [DisplayFact]
    public void The_withdrawal_view_opens_alone_with_the_shipped_samples_options_and_uses()
    {
        using var game = GameProcess.Start("--view", "CashView", "--flavour", "ad", "--state", "cash-options");
        game.WaitForWindow(TimeSpan.FromSeconds(60));

        // The four LeftNum nodes serve as the ready signal; the dump that meets the condition is
        // then reused, so the three checks below describe the same moment.
        var nodes = game.Dump.WaitFor("the withdrawal cards", found => found.Count(n => n.Path == Cards + "/LeftNum") == 4, PlayerSteps.Patience);

        Assert.Equal(["0.3元", "1元", "5元", "20元"], nodes.Where(n => n.Path == Cards + "/CashName").Select(n => n.Text));
        Assert.Equal(["剩余0次", "剩余1次", "剩余1次", "剩余2次"], nodes.Where(n => n.Path == Cards + "/LeftNum").Select(n => n.Text));
        Assert.Equal("1.26元", nodes.Single(n => n.Path == "GameUIRoot/Views/CashView/Body/Balance/MoneyNum").Text);
        Assert.True(game.Terminate(TimeSpan.FromSeconds(20)), "the sandbox did not quit when asked:\n" + game.Output);
        Assert.Empty(game.Problems);
    }

    [DisplayFact]
    public void F5_holds_the_sandbox_clock_and_a_record_countdown_with_it_until_pressed_again()
    {
        using var game = GameProcess.Start("--view", "CashRecordView", "--state", "cash-options");
        var window = game.WaitForWindow(TimeSpan.FromSeconds(60));
        // Only hours and minutes are matched, since the seconds are already running down when the
        // dump is read.
        game.Dump.WaitFor("the review countdown", nodes => EconomySteps.Text(nodes, Countdown).StartsWith("01:29:", StringComparison.Ordinal), PlayerSteps.Patience);

        XDoTool.Run("key", "--window", window, "F5");
        game.Dump.WaitFor("the pause", _ => game.Output.Contains("sandbox clock: paused", StringComparison.Ordinal), PlayerSteps.Patience);

        // The dump is rewritten at most once a second; after a little more it shows the held countdown.
        Thread.Sleep(TimeSpan.FromSeconds(1.5));
        var held = EconomySteps.Text(game.Dump.ReadActive(), Countdown);

        // Two seconds of real time would take two off a running countdown.
        Thread.Sleep(TimeSpan.FromSeconds(2.5));
        Assert.Equal(held, EconomySteps.Text(game.Dump.ReadActive(), Countdown));

        XDoTool.Run("key", "--window", window, "F5");
        // Any text other than the held one proves the clock runs again, so no exact second has to
        // be guessed.
        game.Dump.WaitFor("the countdown to go on", nodes => EconomySteps.Text(nodes, Countdown) != held, PlayerSteps.Patience);
        Assert.True(game.Terminate(TimeSpan.FromSeconds(20)), "the sandbox did not quit when asked:\n" + game.Output);
        Assert.Empty(game.Problems);
    }
}
