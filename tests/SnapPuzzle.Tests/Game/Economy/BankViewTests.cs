using SnapPuzzle.Game.Economy;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Game.Economy;

[Collection(PrefsCollection.kName)]
public sealed class BankViewTests : IDisposable
{
    private readonly EconomyViewWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    [Theory]
    [InlineData(30, 20, 0, "50(20)", true)]
    [InlineData(40, 0, 0, "40(0)", false)]
    [InlineData(0, 25, 1, "25(25)", false)]
    public void The_pot_shows_its_total_and_exactly_one_of_get_and_tip(int todayCollect, int usableNum, int collectStatus, string text, bool get)
    {
        var user = m_world.Economy.user;
        (user.todayCollect, user.usableNum, user.collectStatus) = (todayCollect, usableNum, collectStatus);

        var bank = m_world.Show<BankView>(ViewType.BankView);

        Assert.Equal(text, bank.m_MoneyNumText.text);
        Assert.Equal(get, bank.m_GetBtn.ActiveSelf);
        Assert.Equal(!get, bank.m_TipBtn.ActiveSelf);
    }

    [Fact]
    public void Taking_the_pot_refreshes_it_and_opens_the_reward_view_over_it()
    {
        var user = m_world.Economy.user;
        (user.todayCollect, user.usableNum) = (30, 20);
        var bank = m_world.Show<BankView>(ViewType.BankView);

        m_world.Click("BankView", "Panel/GetBtn");
        Assert.EndsWith("savingPot/receiveSavingPot", m_world.Economy.Posted().url, StringComparison.Ordinal);
        m_world.Economy.Answer("""{"code":0,"money":520,"todayCollect":30,"usableNum":0,"collectStatus":1,"addNum":20}""");

        Assert.Equal("30(0)", bank.m_MoneyNumText.text);
        Assert.True(bank.m_TipBtn.ActiveSelf);
        Assert.Equal(ViewType.RewardView, m_world.Views.GetCurrentView());
        Assert.True(bank.GameObject.ActiveSelf);
        Assert.Equal(520, user.money);
    }

    [Fact]
    public void The_get_button_does_nothing_while_the_cash_pacing_position_is_due()
    {
        var user = m_world.Economy.user;
        user.usableNum = 20;
        user.fullVideoIntervals = [5, 5, 0, 5];
        user.fullAdTypes = [3];
        m_world.Show<BankView>(ViewType.BankView);

        m_world.Click("BankView", "Panel/GetBtn");
        m_world.Economy.queue.Frame(2);

        Assert.Empty(m_world.Economy.transport.posts);
        Assert.False(user.isPlayAd);
    }
}
