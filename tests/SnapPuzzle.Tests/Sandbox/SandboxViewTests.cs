/*
 * Opens sandbox views in a SandboxWorld and inspects their logs and texts. The theory draws its
 * names from SandboxViews.All, so a view added there is tested without a change here.
 */
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Game.Economy;
using SnapPuzzle.Sandbox.State;
using SnapPuzzle.Sandbox.Views;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Sandbox;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters for state
/// they share.
/// </summary>
[Collection(PrefsCollection.kName)]
public sealed class SandboxViewTests
{
    public static TheoryData<string> Views => [.. SandboxViews.All.Select(view => view.Name)];

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_view_opens_in_the_ad_flavour_without_an_error_or_a_missing_text(string view)
    {
        using var world = new SandboxWorld(view);

        // An error fails the test, whereas a warning does so only if it reports a text missing
        // from the tip-language table.
        Assert.Empty(world.Logs.Texts(LogLevel.Error));
        Assert.DoesNotContain(world.Logs.Texts(LogLevel.Warning), line => line.StartsWith("the tip-language table has no text", StringComparison.Ordinal));
    }

    [Fact]
    public void The_withdrawal_sample_opens_the_withdrawal_view_with_its_options_and_uses()
    {
        using var world = new SandboxWorld("CashView", SandboxStates.Load("cash-options"));

        var cash = world.View<CashView>(ViewType.CashView);
        Assert.Equal(["0.3元", "1元", "5元", "20元"], cash.cashItems.Select(item => item.m_CashName.text));
        Assert.Equal(["剩余0次", "剩余1次", "剩余1次", "剩余2次"], cash.cashItems.Select(item => item.m_LeftNum.text));
        Assert.Equal("1.26元", cash.m_MoneyNum.text);
    }
}
