/*
 * Follows a rewarded video from ticket to payout against scripted replies. RequestPlayAd posts for
 * a ticket, and OnPlayAdReply stores its keys in the session and starts the scripted player.
 * Finishing the video calls back with an ad id and a time, which RequestCloseAd posts as the
 * completion. MoneyReply.TryApply then takes the balance from that reply. Each test must wait with
 * Posted before calling Answer, because Answer replies to the last posted request.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Game.Economy;
using SnapPuzzle.Net;
using SnapPuzzle.Tests.Core;

namespace SnapPuzzle.Tests.Game.Economy;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because EconomyWorld
/// replaces shared state such as VideoAds.player and the TimeManager clock.
/// </summary>
[Collection(PrefsCollection.kName)]
public sealed class RewardVideoTests : IDisposable
{
    private readonly EconomyWorld m_world = new();
    /// <summary>
    /// Filled by the callback that OnStartReply hands over, once per closed video; xUnit builds a
    /// new instance for each test, so it starts empty.
    /// </summary>
    private readonly List<(string AdId, string Time)> m_closes = [];

    public void Dispose() => m_world.Dispose();

    [Fact]
    public void The_ticket_request_carries_the_token_to_the_start_endpoint()
    {
        RewardVideo.RequestPlayAd(OnStartReply);

        var post = m_world.Posted();
        Assert.EndsWith("ad/startVideo", post.url, StringComparison.Ordinal);
        // The idempotency key differs per request, so KeyOf checks its form and position and
        // returns it for the comparison.
        Assert.Equal([("token", "tok-1"), ("idempotencyKey", EconomyWorld.KeyOf(post))], EconomyWorld.Fields(post));
    }

    [Fact]
    public void A_ticket_without_the_second_key_keeps_the_old_one_and_plays_nothing()
    {
        // Seeded so that the assertion can tell a kept key from one overwritten with nothing.
        m_world.user.videoMid = "old-mid";
        using var log = Log.Capture();
        RewardVideo.RequestPlayAd(OnStartReply);
        m_world.Posted();

        m_world.Answer("""{"code":0,"videoKey":"k1"}""");

        Assert.Equal("k1", m_world.user.videoKey);
        Assert.Equal("old-mid", m_world.user.videoMid);
        Assert.False(m_world.user.isPlayAd);
        Assert.Equal(0, m_world.queue.locks);
        Assert.Empty(m_world.player.Played);
        Assert.Contains(log.Texts(LogLevel.Info), text => text == "RequestPlayAdResultHander ---- No Video Key");
    }

    [Fact]
    public void A_full_ticket_locks_plays_and_reports_the_watched_video_with_its_keys_in_order()
    {
        using var log = Log.Capture();
        RewardVideo.RequestPlayAd(OnStartReply);
        m_world.Posted();

        m_world.Answer("""{"code":0,"videoKey":"k1","videoKey2":"k2"}""");

        Assert.Equal("k2", m_world.user.videoMid);
        Assert.True(m_world.user.isPlayAd);
        Assert.Equal(1, m_world.queue.locks);
        Assert.Equal(["rewarded"], m_world.player.Played);
        Assert.Contains(log.Texts(LogLevel.Info), text => text == "RequestPlayAdResultHander ---- (video key received)");
        // The second key may not appear in any log line; the message checked above only says that
        // a key was received.
        Assert.DoesNotContain(log.Lines, line => line.Text.Contains("k2", StringComparison.Ordinal));

        m_world.player.Finish("creative-7");
        // The time comes from the player callback and must reappear unchanged as clientTime in the
        // completion.
        var (adId, time) = Assert.Single(m_closes);
        RewardVideo.RequestCloseAd(adId, time, (_, _, _) => { });
        // Posted counts requests from the start of the test, so the ticket is the first and the
        // completion the second.
        var post = m_world.Posted(2);

        Assert.EndsWith("ad/videoComplete", post.url, StringComparison.Ordinal);
        Assert.Equal(["token", "videoKey", "videoKey2", "clientAdId", "clientTime", "idempotencyKey"], EconomyWorld.Fields(post).Select(field => field.Name));
        Assert.Equal(["tok-1", "k1", "k2", "creative-7", time, EconomyWorld.KeyOf(post)], EconomyWorld.Fields(post).Select(field => field.Value));
        Assert.False(m_world.user.isPlayAd);
        // The lock count reads 1 as it did when playback began, although isPlayAd is already
        // false.
        Assert.Equal(1, m_world.queue.locks);
    }

    [Fact]
    public void An_exchange_error_of_the_ticket_shows_as_a_tip()
    {
        // Called directly with an error text, as no request is needed to reach this branch.
        RewardVideo.OnPlayAdReply("network down", "", (_, _) => m_closes.Add(("", "")));

        Assert.Equal(["network down"], m_world.queue.tips);
        Assert.Empty(m_world.player.Played);
    }

    [Fact]
    public void A_failure_code_shows_the_server_message_and_keeps_the_balance()
    {
        m_world.user.money = 40;
        var applied = false;
        RewardVideo.RequestCloseAd("c", "1", (error, result, _) => applied = MoneyReply.TryApply(error, result, "test", out var _));
        m_world.Posted();

        m_world.Answer("""{"code":5,"errorMsg":"今日视频次数已用完"}""");

        Assert.False(applied);
        Assert.Equal(40, m_world.user.money);
        Assert.Equal(["今日视频次数已用完"], m_world.queue.tips);
    }

    /// <summary>
    /// Only the first row tips, with its 15; a pot addition of 0 and a missing one both stay
    /// silent, yet all three store 120.
    /// </summary>
    [Theory]
    [InlineData("""{"code":0,"money":120,"addMoney":20,"addSavingPotMoney":15}""", new[] { "获得储钱罐金币: 15" })]
    [InlineData("""{"code":0,"money":120,"addMoney":20,"addSavingPotMoney":0}""", new string[0])]
    [InlineData("""{"code":0,"money":120,"addMoney":20}""", new string[0])]
    public void The_completion_stores_the_balance_announces_it_and_tips_only_a_positive_pot_addition(string reply, string[] tips)
    {
        var announced = 0;
        // Held in a variable so that the finally block removes the same delegate it registered; a
        // leftover handler would stay in the shared MessageManager.
        Action<object?[]> onMoney = _ => announced++;
        MessageManager.instance.RegisterActionByMsgType(MsgType.GlobalMsg.kUpdateMoneyMsg, onMoney);
        try
        {
            RewardVideo.RequestCloseAd("c", "1", (error, result, _) =>
            {
                Assert.True(MoneyReply.TryApply(error, result, "test", out var parsed));
                RewardVideo.ShowSavingPotTipsOf(parsed);
            });
            m_world.Posted();
            m_world.Answer(reply);
        }
        finally
        {
            MessageManager.instance.RemoveActionByMsgType(MsgType.GlobalMsg.kUpdateMoneyMsg, onMoney);
        }

        Assert.Equal(120, m_world.user.money);
        Assert.Equal(1, announced);
        Assert.Equal(tips, m_world.queue.tips);
    }

    /// <summary>
    /// In the second row only usableNum is sent, so 20 becomes 5 while todayCollect keeps its
    /// seeded 30 and collectStatus stays 0.
    /// </summary>
    [Theory]
    [InlineData("""{"code":0,"money":1}""", 30, 20, 0)]
    [InlineData("""{"code":0,"money":1,"usableNum":5}""", 30, 5, 0)]
    [InlineData("""{"code":0,"money":1,"todayCollect":7,"usableNum":6,"collectStatus":1}""", 7, 6, 1)]
    public void Pot_counters_are_copied_only_when_present(string reply, int todayCollect, int usableNum, int collectStatus)
    {
        m_world.user.todayCollect = 30;
        m_world.user.usableNum = 20;
        RewardVideo.RequestCloseAd("c", "1", (error, result, _) =>
        {
            Assert.True(MoneyReply.TryApply(error, result, "test", out var parsed));
            // Copying the counters is a separate step after TryApply, using the reply object it
            // parsed.
            RewardVideo.CopySavingPotCounters(parsed);
        });
        m_world.Posted();

        m_world.Answer(reply);

        Assert.Equal((todayCollect, usableNum, collectStatus), (m_world.user.todayCollect, m_world.user.usableNum, m_world.user.collectStatus));
    }

    /// <summary>
    /// Adapts the three-argument reply handler to OnPlayAdReply and records each close.
    /// </summary>
    private void OnStartReply(string error, string result, ProtocolBase protocol) =>
        RewardVideo.OnPlayAdReply(error, result, (adId, time) => m_closes.Add((adId, time)));
}
