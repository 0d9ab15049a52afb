/*
 * Checks the bank view's text and buttons against a pot prepared in the sandbox server's state.
 * Each test opens its own world with the pot it needs, shows the view and reads the widgets; two
 * of them also click the get button and look at the requests sent.
 */
using SnapPuzzle.Game.Economy;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Game.Economy;

[Collection(PrefsCollection.kName)]
public sealed class BankViewTests
{
    [Theory]
    [InlineData(30, 20, 0, "50(20)", true)]
    [InlineData(40, 0, 0, "40(0)", false)]
    [InlineData(0, 25, 1, "25(25)", false)]
    public void The_pot_shows_its_total_and_exactly_one_of_get_and_tip(int todayCollect, int usableNum, int collectStatus, string text, bool get)
    {
        // The status becomes the server's Taken flag, set only for 1. The text is total(usable):
        // 30 collected today and 20 usable give "50(20)".
        using var world = EconomySandbox.Open(EconomySandbox.State(state =>
            (state.Pot.Today, state.Pot.Usable, state.Pot.Taken) = (todayCollect, usableNum, collectStatus == 1)));

        var bank = world.Show<BankView>(ViewType.BankView);

        Assert.Equal(text, bank.m_MoneyNumText.text);
        Assert.Equal(get, bank.m_GetBtn.ActiveSelf);
        Assert.Equal(!get, bank.m_TipBtn.ActiveSelf);
    }

    [Fact]
    public void Taking_the_pot_refreshes_it_and_opens_the_reward_view_over_it()
    {
        using var world = EconomySandbox.Open(EconomySandbox.State(state => (state.Money, state.Pot.Today, state.Pot.Usable) = (500, 30, 20)));
        var bank = world.Show<BankView>(ViewType.BankView);

        world.Click("BankView", "Panel/GetBtn");
        Assert.Equal("savingPot/receiveSavingPot", world.Answered().Endpoint);

        // Taking the pot moves only the usable 20: the 30 of today stay, and the balance goes from
        // 500 to 520.
        Assert.Equal("30(0)", bank.m_MoneyNumText.text);
        Assert.True(bank.m_TipBtn.ActiveSelf);
        Assert.Equal(ViewType.RewardView, world.Views.GetCurrentView());
        Assert.True(bank.GameObject.ActiveSelf);
        Assert.Equal(520, UserInfoManager.instance.money);
    }

    [Fact]
    public void The_get_button_does_nothing_while_the_cash_pacing_position_is_due()
    {
        using var world = EconomySandbox.Open(EconomySandbox.State(state => state.Pot.Usable = 20));
        var user = UserInfoManager.instance;
        user.fullVideoIntervals = [5, 5, 0, 5];
        user.fullAdTypes = [3];
        world.Show<BankView>(ViewType.BankView);

        world.Click("BankView", "Panel/GetBtn");
        // Two frames give a request or a video started by the click time to show up before the
        // test states that there was none.
        world.Host.Step(2);

        Assert.Empty(world.Requests);
        Assert.False(user.isPlayAd);
    }
}
