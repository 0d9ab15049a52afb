/*
 * Drives the cash view in a sandbox world: its cards, balance, selection and withdrawal button.
 * The constructor opens the view and waits for its first info request, so each test starts with
 * one request already answered and counts from there. Tests then select a card by its position,
 * click the button and check requests, tips and the cards' uses left.
 */
using SnapPuzzle.Game.Economy;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Sandbox.State;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Game.Ads;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Game.Economy;

[Collection(PrefsCollection.kName)]
public sealed class CashViewTests : IDisposable
{
    private readonly SandboxWorld m_world = EconomySandbox.Open(EconomySandbox.State(state =>
    {
        // The view shows 10000 coins as 1元, so 5000 read "0.5元".
        state.Money = 5000;
        state.CashOptions =
        [
            new CashOptionState { Id = 1, Name = "0.3元", Amount = "0.3", Total = 10, Daily = 2, Coins = 3000 },
            new CashOptionState { Id = 2, Name = "1元", Amount = "1", Total = 10, Daily = 2, Coins = 10000 },
            new CashOptionState { Id = 3, Name = "5元", Amount = "5", Total = 10, Daily = 2, Coins = 50000 },
        ];
        // Uses left are the smaller of total and daily limit minus uses: card 1 has min(10-9, 2-0)
        // = 1, card 2 min(10-3, 2-2) = 0 and card 3 min(10-12, 2-0) = -2.
        state.CashUses.Today = new() { [1] = 0, [2] = 2, [3] = 0 };
        state.CashUses.Total = new() { [1] = 9, [2] = 3, [3] = 12 };
    }));

    private readonly CashView m_cash;
    private readonly ScriptedVideoPlayer m_player;

    public CashViewTests()
    {
        m_player = m_world.ScriptVideos();
        m_cash = m_world.Show<CashView>(ViewType.CashView);
        Assert.Equal("cash/getUserCashInfo", m_world.Answered().Endpoint);
    }

    public void Dispose() => m_world.Dispose();

    [Fact]
    public void Each_option_gets_a_card_with_its_uses_left_and_the_balance_shows_in_cash()
    {
        Assert.Equal("0.5元", m_cash.m_MoneyNum.text);
        Assert.Equal(["0.3元", "1元", "5元"], m_cash.cashItems.Select(item => item.m_CashName.text));
        // A count below zero is shown as it is, not raised to 0.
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
        // The replies break the expected shape in different ways: a number for the counts, money
        // as text, no code, and an array at the top. Each must end in the same tip.
        m_world.Server.ReplyOnce(Endpoints.GetUserCashInfo, reply);
        m_cash.GetWithdrawInfos();
        m_world.Answered(2);

        Assert.Equal(["服务器返回的数据无法识别，请稍后重试"], m_world.Tips);
        Assert.Equal("0.5元", m_cash.m_MoneyNum.text);
        Assert.Equal(["剩余1次", "剩余0次", "剩余-2次"], m_cash.cashItems.Select(item => item.m_LeftNum.text));
    }

    [Fact]
    public void Withdrawing_without_a_selected_card_does_nothing()
    {
        m_world.Click("CashView", "Body/WithdrawBtn");

        // The single request is the constructor's, so the click has sent none.
        Assert.Single(m_world.Requests);
        Assert.Empty(m_world.Tips);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_card_without_uses_left_blocks_the_withdrawal_with_a_tip(int card)
    {
        // The cards cover both zero and negative uses left.
        SelectCard(card);

        m_world.Click("CashView", "Body/WithdrawBtn");

        Assert.Single(m_world.Requests);
        Assert.Equal(["该档位的提现次数已用完"], m_world.Tips);
    }

    [Fact]
    public void Selecting_a_card_frames_it_alone_and_withdrawing_sends_its_id_then_tips_the_application()
    {
        // Another card is selected first, to show that its frame goes off when the selection
        // moves.
        SelectCard(2);
        SelectCard(0);
        Assert.Equal([true, false, false], m_cash.cashItems.Select(item => item.m_SelectFrame.ActiveSelf));
        Assert.Same(m_cash.cashItems[0], m_cash.selectItem);

        m_world.Click("CashView", "Body/WithdrawBtn");
        var post = m_world.Answered(2);
        Assert.Matches("^[0-9a-f]{32}$", post.Field("idempotencyKey"));
        // The values are raw JSON: the token and key carry quotes, the option id is a plain
        // number.
        Assert.Equal([("token", "\"tok-1\""), ("cashConfigId", "1"), ("idempotencyKey", $"\"{post.Field("idempotencyKey")}\"")], post.Fields);

        Assert.Equal(["提现申请已提交，请耐心等待审核"], m_world.Tips);
        // 5000 - 3000 leaves 2000 coins, and the tenth total use leaves min(10-10, 2-1) = 0. The
        // selection survives this refresh.
        Assert.Equal("0.2元", m_cash.m_MoneyNum.text);
        Assert.Equal(0, m_cash.cashItems[0].leftResult);
        Assert.Same(m_cash.cashItems[0], m_cash.selectItem);
    }

    [Fact]
    public void A_second_withdrawal_within_the_cool_down_shows_its_seconds_and_sends_nothing()
    {
        // The limits are raised on the server and in the client's own list. Otherwise the first
        // withdrawal would use up the card, and the second click would be stopped by the uses tip
        // instead of the cool-down.
        var option = m_world.Server.State.CashOptions[0];
        (option.Daily, option.Total) = (5, 50);
        UserInfoManager.instance.redPacketSysList[0].dailyCount = 5;
        UserInfoManager.instance.redPacketSysList[0].allCount = 50;
        SelectCard(0);
        m_world.Click("CashView", "Body/WithdrawBtn");
        m_world.Answered(2);

        m_world.Click("CashView", "Body/WithdrawBtn");

        Assert.Equal(2, m_world.Requests.Count);
        // The tip of the first withdrawal is in the list too, so only the cool-down text is
        // counted, by its beginning and without its seconds.
        Assert.Single(m_world.Tips, tip => tip.StartsWith("提现CD中，请", StringComparison.Ordinal));
    }

    [Fact]
    public void A_due_cash_pacing_position_arms_a_video_instead_of_withdrawing()
    {
        var user = UserInfoManager.instance;
        user.fullVideoIntervals = [5, 5, 0, 5];
        user.fullAdTypes = [3];
        user.fullVideoCounter = 0;
        user.fullvideoId = "fv-1";
        SelectCard(0);

        m_world.Click("CashView", "Body/WithdrawBtn");

        // The click goes to the video alone: the only request is still the constructor's.
        Assert.Single(m_world.Requests);
        Assert.True(user.isPlayAd);
        Assert.Equal(["full fv-1"], m_player.Played);
    }

    // Every card is a copy named alike, so the card is found by where it is.
    private void SelectCard(int index)
    {
        var position = m_cash.cashItems[index].Transform.Position;
        // The click is handled in a later frame, so the helper steps once before the test reads
        // the selection.
        m_world.Driver.Click(new System.Numerics.Vector2(position.X, position.Y));
        m_world.Host.Step();
    }
}
