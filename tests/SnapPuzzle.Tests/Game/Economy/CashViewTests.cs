using SnapPuzzle.Game.Economy;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Game.Economy;

[Collection(PrefsCollection.kName)]
public sealed class CashViewTests : IDisposable
{
    private const string kInfo = """{"code":0,"money":5000,"receiveMoneyDaily":{"1":0,"2":2,"3":0},"receiveMoneyAll":"{\"1\":9,\"2\":3,\"3\":12}"}""";

    private readonly EconomyViewWorld m_world = new();
    private readonly CashView m_cash;

    public CashViewTests()
    {
        m_world.Economy.user.redPacketSysList.AddRange([
            new RedPacketSys { id = 1, cashName = "0.3元", allCount = 10, dailyCount = 2, needMoney = 3000 },
            new RedPacketSys { id = 2, cashName = "1元", allCount = 10, dailyCount = 2, needMoney = 10000 },
            new RedPacketSys { id = 3, cashName = "5元", allCount = 10, dailyCount = 2, needMoney = 50000 },
        ]);
        m_cash = m_world.Show<CashView>(ViewType.CashView);
        Assert.EndsWith("cash/getUserCashInfo", m_world.Economy.Posted().url, StringComparison.Ordinal);
        m_world.Economy.Answer(kInfo);
    }

    public void Dispose() => m_world.Dispose();

    [Fact]
    public void Each_option_gets_a_card_with_its_uses_left_and_the_balance_shows_in_cash()
    {
        Assert.Equal("0.5元", m_cash.m_MoneyNum.text);
        Assert.Equal(["0.3元", "1元", "5元"], m_cash.cashItems.Select(item => item.m_CashName.text));
        Assert.Equal([1, 0, -2], m_cash.cashItems.Select(item => item.leftResult));
        Assert.Equal(["剩余1次", "剩余0次", "剩余-2次"], m_cash.cashItems.Select(item => item.m_LeftNum.text));
    }

    [Theory]
    [InlineData("""{"code":0,"money":5000,"receiveMoneyDaily":5}""")]
    [InlineData("""{"code":0,"money":"5000","receiveMoneyDaily":{},"receiveMoneyAll":{}}""")]
    [InlineData("""{"money":5000,"receiveMoneyDaily":{},"receiveMoneyAll":{}}""")]
    [InlineData("[]")]
    public void A_garbage_withdrawal_info_reply_is_told_as_a_tip_and_keeps_the_cards_shown(string reply)
    {
        m_cash.GetWithdrawInfos();
        m_world.Economy.Posted(2);
        m_world.Economy.Answer(reply);

        Assert.Equal(["服务器返回的数据无法识别，请稍后重试"], m_world.Economy.queue.tips);
        Assert.Equal("0.5元", m_cash.m_MoneyNum.text);
        Assert.Equal(["剩余1次", "剩余0次", "剩余-2次"], m_cash.cashItems.Select(item => item.m_LeftNum.text));
    }

    [Fact]
    public void Withdrawing_without_a_selected_card_does_nothing()
    {
        m_world.Click("CashView", "Body/WithdrawBtn");

        Assert.Single(m_world.Economy.transport.posts);
        Assert.Empty(m_world.Economy.queue.tips);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_card_without_uses_left_blocks_the_withdrawal_with_a_tip(int card)
    {
        SelectCard(card);

        m_world.Click("CashView", "Body/WithdrawBtn");

        Assert.Single(m_world.Economy.transport.posts);
        Assert.Equal(["该档位的提现次数已用完"], m_world.Economy.queue.tips);
    }

    [Fact]
    public void Selecting_a_card_frames_it_alone_and_withdrawing_sends_its_id_then_tips_the_application()
    {
        SelectCard(2);
        SelectCard(0);
        Assert.Equal([true, false, false], m_cash.cashItems.Select(item => item.m_SelectFrame.ActiveSelf));
        Assert.Same(m_cash.cashItems[0], m_cash.selectItem);

        m_world.Click("CashView", "Body/WithdrawBtn");
        var post = m_world.Economy.Posted(2);
        Assert.Equal([("token", "\"tok-1\""), ("cashConfigId", "1"), ("idempotencyKey", $"\"{EconomyWorld.KeyOf(post)}\"")], EconomyWorld.RawFields(post));
        m_world.Economy.Answer("""{"code":0,"money":2000,"receiveMoneyDaily":{"1":1},"receiveMoneyAll":{"1":10}}""");

        Assert.Equal(["提现申请已提交，请耐心等待审核"], m_world.Economy.queue.tips);
        Assert.Equal("0.2元", m_cash.m_MoneyNum.text);
        Assert.Equal(0, m_cash.cashItems[0].leftResult);
        Assert.Same(m_cash.cashItems[0], m_cash.selectItem);
    }

    [Fact]
    public void A_second_withdrawal_within_the_cool_down_shows_its_seconds_and_sends_nothing()
    {
        m_world.Economy.user.redPacketSysList[0].dailyCount = 5;
        m_world.Economy.user.redPacketSysList[0].allCount = 50;
        SelectCard(0);
        m_world.Click("CashView", "Body/WithdrawBtn");
        m_world.Economy.Posted(2);
        m_world.Economy.Answer(kInfo);

        m_world.Click("CashView", "Body/WithdrawBtn");

        Assert.Equal(2, m_world.Economy.transport.posts.Count);
        Assert.Single(m_world.Economy.queue.tips, tip => tip.StartsWith("提现CD中，请", StringComparison.Ordinal));
    }

    [Fact]
    public void A_due_cash_pacing_position_arms_a_video_instead_of_withdrawing()
    {
        var user = m_world.Economy.user;
        user.fullVideoIntervals = [5, 5, 0, 5];
        user.fullAdTypes = [3];
        user.fullVideoCounter = 0;
        user.fullvideoId = "fv-1";
        SelectCard(0);

        m_world.Click("CashView", "Body/WithdrawBtn");

        Assert.Single(m_world.Economy.transport.posts);
        Assert.True(user.isPlayAd);
        Assert.Equal(["full fv-1"], m_world.Economy.player.Played);
    }

    // Every card is a copy named alike, so the card is found by where it is.
    private void SelectCard(int index)
    {
        var position = m_cash.cashItems[index].Transform.Position;
        m_world.Driver.Click(new System.Numerics.Vector2(position.X, position.Y));
        m_world.Economy.queue.Frame();
    }
}
