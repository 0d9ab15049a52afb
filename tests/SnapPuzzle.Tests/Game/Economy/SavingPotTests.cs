/*
 * Checks the saving pot's collection request and how its reply changes the session. Request posts
 * it with a handler that passes the reply to SavingPot.TryApplyReply and keeps the outcome in
 * m_applied and m_addNum. Those fields are set only once Answer has run that handler, so
 * assertions on them belong after it.
 */
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Game.Economy;
using SnapPuzzle.Tests.Core;

namespace SnapPuzzle.Tests.Game.Economy;

[Collection(PrefsCollection.kName)]
public sealed class SavingPotTests : IDisposable
{
    private readonly EconomyWorld m_world = new();
    private bool m_applied;
    private int? m_addNum;

    public void Dispose() => m_world.Dispose();

    [Fact]
    public void The_pot_request_carries_the_token_and_is_logged()
    {
        using var log = Log.Capture();

        SavingPot.RequestBankMoney((_, _, _) => { });

        // Checked before Posted runs any frame, so the log line must be written during the call
        // itself.
        Assert.Contains(log.Texts(LogLevel.Info), text => text == "RequestBankMoney");
        var post = m_world.Posted();
        Assert.EndsWith("savingPot/receiveSavingPot", post.url, StringComparison.Ordinal);
        Assert.Equal([("token", "tok-1"), ("idempotencyKey", EconomyWorld.KeyOf(post))], EconomyWorld.Fields(post));
    }

    [Fact]
    public void A_reply_without_counters_still_takes_the_balance_and_the_amount()
    {
        // Nonzero seeds show that absent counters leave the session values alone instead of
        // clearing them.
        m_world.user.todayCollect = 30;
        m_world.user.usableNum = 20;
        Request();

        m_world.Answer("""{"code":0,"money":500,"addNum":20}""");

        Assert.True(m_applied);
        Assert.Equal(20, m_addNum);
        Assert.Equal(500, m_world.user.money);
        Assert.Equal((30, 20, 0), (m_world.user.todayCollect, m_world.user.usableNum, m_world.user.collectStatus));
    }

    [Fact]
    public void The_counters_of_the_reply_replace_the_session_ones()
    {
        Request();

        m_world.Answer("""{"code":0,"money":500,"todayCollect":0,"usableNum":0,"collectStatus":1,"addNum":20}""");

        Assert.Equal((0, 0, 1), (m_world.user.todayCollect, m_world.user.usableNum, m_world.user.collectStatus));
        // With usableNum 0 and collectStatus 1 the display rule refuses another collection.
        Assert.False(SavingPotDisplay.CanCollect(m_world.user.usableNum, m_world.user.collectStatus));
    }

    [Fact]
    public void A_failure_code_changes_nothing()
    {
        // A distinct starting balance makes any change by the failed reply visible.
        m_world.user.money = 9;
        Request();

        m_world.Answer("""{"code":7,"errorMsg":"储钱罐今天已经领取过了"}""");

        Assert.False(m_applied);
        Assert.Equal(9, m_world.user.money);
        Assert.Equal(["储钱罐今天已经领取过了"], m_world.queue.tips);
    }

    private void Request()
    {
        SavingPot.RequestBankMoney((error, result, _) => m_applied = SavingPot.TryApplyReply(error, result, out m_addNum));
        // Waits for the post, since Answer needs a last request to reply to.
        m_world.Posted();
    }
}
