/*
 * Checks the requests and reply handling of CashWithdrawal without any view. Each test sends a
 * call, waits for the post with Posted, and answers or drops it by hand; the callback hands the
 * reply to TryApplyReply and keeps the result in m_applied. The balance and use counts are then
 * read from the user that the world holds.
 */
using SnapPuzzle.Game.Economy;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;

namespace SnapPuzzle.Tests.Game.Economy;

[Collection(PrefsCollection.kName)]
public sealed class CashWithdrawalTests : IDisposable
{
    private readonly EconomyWorld m_world = new();
    /// <summary>
    /// Set only from the reply callback, so it stays false until an answer has been applied.
    /// </summary>
    private bool m_applied;

    /// <summary>
    /// The ids are out of numeric order, so a list sorted by id would not pass for one in option
    /// order.
    /// </summary>
    public CashWithdrawalTests() =>
        m_world.user.redPacketSysList.AddRange([new RedPacketSys { id = 3 }, new RedPacketSys { id = 1 }]);

    public void Dispose() => m_world.Dispose();

    [Fact]
    public void The_info_reply_rebuilds_one_count_per_option_in_option_order_and_missing_ids_count_zero()
    {
        // An entry without an option, which the rebuild must remove.
        m_world.user.redPacketDailyNums.Add(new RedPacketNum { id = 99, num = 9 });
        CashWithdrawal.GetWithdrawInfos((error, result, _) => m_applied = CashWithdrawal.TryApplyReply(error, result, "test"));
        var info = m_world.Posted();
        Assert.Equal([("token", "tok-1"), ("idempotencyKey", EconomyWorld.KeyOf(info))], EconomyWorld.Fields(info));

        m_world.Answer("""{"code":0,"money":300,"receiveMoneyDaily":{"1":2},"receiveMoneyAll":"{\"3\":4,\"1\":5}"}""");

        Assert.True(m_applied);
        Assert.Equal(300, m_world.user.money);
        Assert.Equal([(3, 0), (1, 2)], m_world.user.redPacketDailyNums.Select(n => (n.id, n.num)));
        Assert.Equal([(3, 4), (1, 5)], m_world.user.redPacketTotalNums.Select(n => (n.id, n.num)));
    }

    [Fact]
    public void A_reply_without_count_objects_counts_every_option_unused()
    {
        CashWithdrawal.GetWithdrawInfos((error, result, _) => m_applied = CashWithdrawal.TryApplyReply(error, result, "test"));
        m_world.Posted();

        m_world.Answer("""{"code":0,"money":300}""");

        Assert.True(m_applied);
        // A missing count object is valid and means no uses, unlike a field of the wrong kind,
        // which stops the reply.
        Assert.Equal([(3, 0), (1, 0)], m_world.user.redPacketDailyNums.Select(n => (n.id, n.num)));
    }

    [Fact]
    public void A_count_field_holding_no_object_stops_the_reply_after_the_balance()
    {
        // This count must survive, which shows that the lists are not cleared before the fields
        // are accepted.
        m_world.user.redPacketDailyNums.Add(new RedPacketNum { id = 3, num = 1 });
        CashWithdrawal.GetWithdrawInfos((error, result, _) => m_applied = CashWithdrawal.TryApplyReply(error, result, "test"));
        m_world.Posted();

        // The balance is taken first, so it becomes 300 although the array in the daily field then
        // makes the reply fail.
        m_world.Answer("""{"code":0,"money":300,"receiveMoneyDaily":[1],"receiveMoneyAll":{}}""");

        Assert.False(m_applied);
        Assert.Equal(300, m_world.user.money);
        Assert.Equal([(3, 1)], m_world.user.redPacketDailyNums.Select(n => (n.id, n.num)));
    }

    [Fact]
    public void The_withdrawal_request_names_the_option_by_its_id_as_a_number()
    {
        CashWithdrawal.ApplyCash(3, (_, _, _) => { });

        var post = m_world.Posted();

        Assert.EndsWith("cash/applyCash", post.url, StringComparison.Ordinal);
        // RawFields keeps the JSON quotes, which tells the number 3 from the text "3".
        Assert.Equal([("token", "\"tok-1\""), ("cashConfigId", "3"), ("idempotencyKey", $"\"{EconomyWorld.KeyOf(post)}\"")], EconomyWorld.RawFields(post));
    }

    [Fact]
    public void A_withdrawal_sent_again_after_its_reply_was_lost_keeps_its_key_and_the_next_withdrawal_has_its_own()
    {
        CashWithdrawal.ApplyCash(3, (error, result, _) => m_applied = CashWithdrawal.TryApplyReply(error, result, "test"));
        var first = m_world.Posted();

        // Losing the reply makes the queue post the same request again. The repeat must carry the
        // same key, by which a server can tell it from a second withdrawal.
        first.Drop();
        var retry = m_world.Posted(2);
        // The retry is answered before the next withdrawal starts, so the third post is a new
        // request and not another repeat.
        m_world.Answer("""{"code":0,"money":300,"receiveMoneyDaily":{},"receiveMoneyAll":{}}""");
        CashWithdrawal.ApplyCash(3, (_, _, _) => { });
        var next = m_world.Posted(3);

        Assert.Equal(EconomyWorld.KeyOf(first), EconomyWorld.KeyOf(retry));
        Assert.True(m_applied);
        Assert.NotEqual(EconomyWorld.KeyOf(first), EconomyWorld.KeyOf(next));
    }
}
