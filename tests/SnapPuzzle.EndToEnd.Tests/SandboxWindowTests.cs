using SnapPuzzle.EndToEnd.Tests.Harness;

namespace SnapPuzzle.EndToEnd.Tests;

/// <summary>One view opened alone by the sandbox in the real window, read back through the inspector dump.</summary>
public sealed class SandboxWindowTests
{
    private const string Cards = "GameUIRoot/Views/CashView/Body/Options/Items/CashItem(Clone)";

    [DisplayFact]
    public void The_withdrawal_view_opens_alone_with_the_shipped_samples_options_and_uses()
    {
        using var game = GameProcess.Start("--view", "CashView", "--flavour", "ad", "--state", "cash-options");
        game.WaitForWindow(TimeSpan.FromSeconds(60));

        var nodes = game.Dump.WaitFor("the withdrawal cards", found => found.Count(n => n.Path == Cards + "/LeftNum") == 4, PlayerSteps.Patience);

        Assert.Equal(["0.3元", "1元", "5元", "20元"], nodes.Where(n => n.Path == Cards + "/CashName").Select(n => n.Text));
        Assert.Equal(["剩余0次", "剩余1次", "剩余1次", "剩余2次"], nodes.Where(n => n.Path == Cards + "/LeftNum").Select(n => n.Text));
        Assert.Equal("1.26元", nodes.Single(n => n.Path == "GameUIRoot/Views/CashView/Body/Balance/MoneyNum").Text);
        Assert.True(game.Terminate(TimeSpan.FromSeconds(20)), "the sandbox did not quit when asked:\n" + game.Output);
        Assert.Empty(game.Problems);
    }
}
