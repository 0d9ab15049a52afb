/*
 * Checks withdrawals through the ApplyCash and GetUserCashInfo endpoints: the cost, the daily and
 * total limits, the balance check and unknown options. The tests log in, apply for an option by
 * its number, then compare the reply with the ledger, so an answer that differs from what was
 * stored is caught. Options, costs and limits come from TestSettings.
 */
using System.Globalization;
using System.Text.Json;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests;

public sealed class CashTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test has its own server and
    /// players starting with 5000, and no withdrawal carries over.
    /// </summary>
    private readonly GameServerFactory m_Server = new(new Dictionary<string, string?> { ["GameServer:NewPlayerMoney"] = "5000" });

    public void Dispose() => m_Server.Dispose();

    /// <summary>
    /// Counts are held in an object keyed by option number, such as {"2":1}. GetProperty throws for
    /// a missing key, so an unused option has to be listed with 0.
    /// </summary>
    private static long Uses(JsonElement reply, string member, int option) =>
        reply.GetProperty(member).GetProperty(option.ToString(CultureInfo.InvariantCulture)).GetInt64();

    [Fact]
    public async Task InfoListsEveryOptionUnusedAtFirst()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();

        var info = await wire.CallAsync(Endpoints.GetUserCashInfo, new { token = player.Token });

        Assert.Equal(5000, info.Long(Members.Money));
        foreach (var option in new[] { TestSettings.SmallOption, TestSettings.ReviewedOption })
        {
            Assert.Equal(0, Uses(info, Members.ReceiveMoneyDaily, option));
            Assert.Equal(0, Uses(info, Members.ReceiveMoneyAll, option));
        }
    }

    [Fact]
    public async Task WithdrawalDeductsTheMoneyAndCountsTheUse()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();

        var reply = await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption });

        Assert.Equal(0, reply.Code());
        Assert.Equal(5000 - TestSettings.ReviewedNeed, reply.Long(Members.Money));
        Assert.Equal(1, Uses(reply, Members.ReceiveMoneyDaily, TestSettings.ReviewedOption));
        Assert.Equal(1, Uses(reply, Members.ReceiveMoneyAll, TestSettings.ReviewedOption));
        // Uses are counted for each option separately, so the other option stays at 0.
        Assert.Equal(0, Uses(reply, Members.ReceiveMoneyAll, TestSettings.SmallOption));
        Assert.Equal(5000 - TestSettings.ReviewedNeed, (await LedgerCheck.AssertNeverNegativeAsync(m_Server.Store))[player.UserId]);
    }

    [Fact]
    public async Task DailyLimitRefusesUntilTheNextDayAndTheTotalLimitForGood()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();

        // Two tries a day for four days. On the first three days the first try succeeds and the
        // second gets code 5; on the fourth day both get 5, because the three uses in all are
        // spent.
        var codes = new List<int>();
        for (var day = 0; day < 4; day++)
        {
            // Logs in to the same account each day, which is why the ledger can be checked under
            // the first login's user id.
            var token = (await wire.TapLoginAsync()).Token;
            codes.Add((await wire.CallAsync(Endpoints.ApplyCash, new { token, cashConfigId = TestSettings.SmallOption })).Code());
            codes.Add((await wire.CallAsync(Endpoints.ApplyCash, new { token, cashConfigId = TestSettings.SmallOption })).Code());
            m_Server.Clock.Advance(TimeSpan.FromDays(1));
        }

        // Once a day, three in all.
        Assert.Equal([0, 5, 0, 5, 0, 5, 5, 5], codes);
        Assert.Equal(5000 - (3 * TestSettings.SmallNeed), (await LedgerCheck.AssertNeverNegativeAsync(m_Server.Store))[player.UserId]);
    }

    [Theory]
    [InlineData(TestSettings.ReviewedNeed, ResultCode.Success)]
    [InlineData(TestSettings.ReviewedNeed - 1, ResultCode.InsufficientBalance)]
    public async Task BalanceCheckAllowsABalanceOfExactlyTheCostAndRefusesOneCoinLessChangingNothing(long balance, int code)
    {
        // The starting balance differs by case, so this test needs a server of its own beside the
        // shared field.
        using var server = new GameServerFactory(new Dictionary<string, string?> { ["GameServer:NewPlayerMoney"] = balance.ToString(CultureInfo.InvariantCulture) });
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();

        var reply = await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption });
        // Asked for separately, because a refusal must also leave the stored balance and use count
        // as they were. With exactly the cost, 0 is left and one use is counted; with one coin
        // less, neither changes.
        var info = await wire.CallAsync(Endpoints.GetUserCashInfo, new { token = player.Token });

        Assert.Equal(code, reply.Code());
        var paid = code == ResultCode.Success;
        Assert.Equal(paid ? "" : "余额不足", reply.Text(Members.ErrorMsg));
        Assert.Equal(paid ? 0 : balance, info.Long(Members.Money));
        Assert.Equal(paid ? 1 : 0, Uses(info, Members.ReceiveMoneyAll, TestSettings.ReviewedOption));
        Assert.Equal(paid ? 0 : balance, (await LedgerCheck.AssertNeverNegativeAsync(server.Store))[player.UserId]);
    }

    /// <summary>
    /// Zero, a negative number and one beyond the configured options are refused alike, and the
    /// ledger must still hold the full 5000.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    [InlineData(-1)]
    public async Task UnknownOptionIsRefused(int option)
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();

        var reply = await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = option });

        Assert.Equal(ResultCode.UnknownOption, reply.Code());
        Assert.Equal(5000, (await LedgerCheck.AssertNeverNegativeAsync(m_Server.Store))[player.UserId]);
    }
}
