/*
 * Checks how the use counts in a server reply become the session's daily and total lists, one
 * entry per withdrawal option. The options must be in the session before Rebuild runs, as they
 * decide which ids appear and in what order.
 */
using SnapPuzzle.Economy;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;

namespace SnapPuzzle.Tests.Economy;

[Collection(PrefsCollection.kName)]
public sealed class CashUseCountsTests : IDisposable
{
    private readonly SessionScope m_session = new();

    public void Dispose() => m_session.Dispose();

    [Fact]
    public void Counts_are_rebuilt_one_per_option_in_option_order_and_missing_ids_count_zero()
    {
        m_session.User.redPacketSysList.AddRange([new RedPacketSys { id = 3 }, new RedPacketSys { id = 1 }]);
        // Id 99 belongs to no option, so the rebuild must drop this old entry.
        m_session.User.redPacketDailyNums.Add(new RedPacketNum { id = 99, num = 9 });
        // One field is an object and the other is JSON text; ObjectOrText reads both. Option 3 has
        // no daily entry and counts 0.
        var reply = ReplyJson.Parse("""{"receiveMoneyDaily":{"1":2},"receiveMoneyAll":"{\"3\":4,\"1\":5}"}""");

        CashUseCounts.Rebuild(ReplyJson.ObjectOrText(reply, "receiveMoneyDaily"), ReplyJson.ObjectOrText(reply, "receiveMoneyAll"));

        Assert.Equal([(3, 0), (1, 2)], m_session.User.redPacketDailyNums.Select(n => (n.id, n.num)));
        Assert.Equal([(3, 4), (1, 5)], m_session.User.redPacketTotalNums.Select(n => (n.id, n.num)));
    }

    [Fact]
    public void Absent_count_objects_count_every_option_unused()
    {
        m_session.User.redPacketSysList.Add(new RedPacketSys { id = 3 });

        CashUseCounts.Rebuild(null, null);

        Assert.Equal([(3, 0)], m_session.User.redPacketDailyNums.Select(n => (n.id, n.num)));
        Assert.Equal([(3, 0)], m_session.User.redPacketTotalNums.Select(n => (n.id, n.num)));
    }
}
