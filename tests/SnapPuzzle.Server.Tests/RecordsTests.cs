/*
 * Follows withdrawals from the request to their end, as the player sees them in the record list
 * and as the operator sees them over HTTP. A withdrawal is either paid at once or put under
 * review, and a review ends by approval, by rejection with a refund, or by the clock when
 * automatic approval is on. Tests move the server clock by hand, so creation times and countdowns
 * are exact. Balances are checked against the ledger, because the money leaves the account when
 * the withdrawal is requested and not when it is paid.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Storage;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests;

public sealed class RecordsTests : IDisposable
{
    private const string OperatorKey = "operator-test-key";

    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets its own server and Dispose
    /// ends it. Automatic approval is not switched on here; tests that need it build a server of
    /// their own.
    /// </summary>
    private readonly GameServerFactory m_Server = new(new Dictionary<string, string?>
    {
        ["GameServer:NewPlayerMoney"] = "5000",
        ["GameServer:OperatorKey"] = OperatorKey,
    });

    public void Dispose() => m_Server.Dispose();

    /// <summary>
    /// Fails at once on a refused request, so an error cannot pass for an empty list. The order is
    /// the server's, and callers index into it.
    /// </summary>
    private static async Task<List<JsonElement>> RecordsAsync(WireClient wire, Player player)
    {
        var reply = await wire.CallAsync(Endpoints.GetUserApplyCashList, new { token = player.Token });
        Assert.Equal(0, reply.Code());
        return [.. reply.GetProperty(Members.List).EnumerateArray()];
    }

    [Fact]
    public async Task NoWithdrawalsGiveAnEmptyList()
    {
        var wire = m_Server.Wire();

        Assert.Empty(await RecordsAsync(wire, await wire.TapLoginAsync()));
    }

    [Fact]
    public async Task ReviewedWithdrawalCountsDownAndUncheckedOneIsPaidAtOnce()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();
        await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.SmallOption });
        // The minute between the two requests gives them different creation times, so the order of
        // the list can be checked.
        m_Server.Clock.Advance(TimeSpan.FromMinutes(1));
        await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption });

        var fresh = await RecordsAsync(wire, player);
        // Leaves 3600 - 600.5 = 2999.5 seconds of the review, a value on which rounding up and
        // rounding down differ.
        m_Server.Clock.Advance(TimeSpan.FromMinutes(10) + TimeSpan.FromMilliseconds(500));
        var later = await RecordsAsync(wire, player);

        // Newest first; times in the +08:00 game day.
        Assert.Equal("2026-03-01 10:01:00", fresh[0].Text(Members.CreateTime));
        Assert.Equal("1", fresh[0].Text(Members.Amount));
        Assert.Equal(1, fresh[0].GetProperty(Members.CashStatus).GetInt32());
        Assert.Equal(3600, fresh[0].Long(Members.CheckCutDown));
        Assert.Equal("2026-03-01 10:00:00", fresh[1].Text(Members.CreateTime));
        Assert.Equal("0.3", fresh[1].Text(Members.Amount));
        // Status 2 is a paid withdrawal and 1 one that still waits; a paid one carries no
        // countdown at all.
        Assert.Equal(2, fresh[1].GetProperty(Members.CashStatus).GetInt32());
        Assert.False(fresh[1].Has(Members.CheckCutDown));
        // Part seconds round up, so the client never shows 0 while the review still runs.
        Assert.Equal(3000, later[0].Long(Members.CheckCutDown));
    }

    [Fact]
    public async Task ReviewEndWithoutAutoApprovalLeavesTheRecordWaitingAtZero()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();
        await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption });

        // Five minutes past the end of the review the countdown must stop at 0 and not reach -300,
        // and the status must still be waiting.
        m_Server.Clock.Advance(TestSettings.ReviewTime + TimeSpan.FromMinutes(5));
        // The second login opens the same account, so the first record is the withdrawal made
        // above.
        var records = await RecordsAsync(wire, await wire.TapLoginAsync());

        Assert.Equal(1, records[0].GetProperty(Members.CashStatus).GetInt32());
        Assert.Equal(0, records[0].Long(Members.CheckCutDown));
    }

    [Fact]
    public async Task AutoApprovalPaysInTheHousekeepingPassOnceTheReviewTimeEndsAndNotOnARead()
    {
        using var server = new GameServerFactory(new Dictionary<string, string?>
        {
            ["GameServer:NewPlayerMoney"] = "5000",
            ["GameServer:Cash:AutoApprove"] = "true",
        });
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();
        await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption });

        var housekeeping = server.Services.GetRequiredService<Housekeeping>();

        // One second short of the end, a housekeeping pass must leave the withdrawal waiting with
        // a countdown of 1.
        server.Clock.Advance(TestSettings.ReviewTime - TimeSpan.FromSeconds(1));
        await housekeeping.RunAsync(CancellationToken.None);
        var before = await RecordsAsync(wire, player);
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        var login = await wire.TapLoginAsync();
        // Read at the exact end but before the next pass: the countdown is 0 and the status still
        // 1, so reading the list does not pay. Running housekeeping before this line would hide
        // that.
        var ended = await RecordsAsync(wire, login);
        await housekeeping.RunAsync(CancellationToken.None);
        var after = await RecordsAsync(wire, login);

        Assert.Equal(1, before[0].GetProperty(Members.CashStatus).GetInt32());
        Assert.Equal(1, before[0].Long(Members.CheckCutDown));
        Assert.Equal((1, 0), (ended[0].GetProperty(Members.CashStatus).GetInt32(), ended[0].Long(Members.CheckCutDown)));
        Assert.Equal(2, after[0].GetProperty(Members.CashStatus).GetInt32());
        Assert.False(after[0].Has(Members.CheckCutDown));
    }

    [Fact]
    public async Task WithdrawalPaidByTheClockCanNoLongerBeRejected()
    {
        using var server = new GameServerFactory(new Dictionary<string, string?>
        {
            ["GameServer:NewPlayerMoney"] = "5000",
            ["GameServer:Cash:AutoApprove"] = "true",
            ["GameServer:OperatorKey"] = OperatorKey,
        });
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();
        await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption });
        var http = server.CreateClient();
        http.DefaultRequestHeaders.Add("X-Operator-Key", OperatorKey);
        // The only pending withdrawal is the one just made, so the first entry gives its id. It
        // has to be fetched before the clock moves.
        var id = (await http.GetFromJsonElementAsync("/operator/withdrawals"))[0].GetProperty("id").GetInt64();

        // The test runs no housekeeping pass after this, so the end of the review time must by
        // itself close the withdrawal to rejection.
        server.Clock.Advance(TestSettings.ReviewTime);
        using var reject = await http.PostAsync($"/operator/withdrawals/{id}/reject", null);

        Assert.Equal(HttpStatusCode.NotFound, reject.StatusCode);
        // The balance stays at 5000 - 1000 = 4000; a rejection that went through would have
        // refunded it to 5000.
        Assert.Equal(5000 - TestSettings.ReviewedNeed, (await LedgerCheck.AssertNeverNegativeAsync(server.Store))[player.UserId]);
    }

    [Fact]
    public async Task OperatorApprovalPaysTheWithdrawal()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();
        await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption });
        var http = OperatorClient();

        var pending = await http.GetFromJsonElementAsync("/operator/withdrawals");
        var id = pending[0].GetProperty("id").GetInt64();
        Assert.Equal(player.UserId, pending[0].GetProperty("userId").GetString());
        using var approve = await http.PostAsync($"/operator/withdrawals/{id}/approve", null);
        // An approved withdrawal is no longer pending, so a second decision finds nothing and
        // cannot pay twice.
        using var twice = await http.PostAsync($"/operator/withdrawals/{id}/approve", null);
        var records = await RecordsAsync(wire, player);

        Assert.Equal(HttpStatusCode.NoContent, approve.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, twice.StatusCode);
        Assert.Equal(2, records[0].GetProperty(Members.CashStatus).GetInt32());
        Assert.Equal(0, (await http.GetFromJsonElementAsync("/operator/withdrawals")).GetArrayLength());
        // Approval changes the status but takes no money, as the 1000 was already deducted at the
        // request.
        Assert.Equal(5000 - TestSettings.ReviewedNeed, (await LedgerCheck.AssertNeverNegativeAsync(m_Server.Store))[player.UserId]);
    }

    [Fact]
    public async Task OperatorRejectionGivesTheMoneyBackAndFreesTheUse()
    {
        var wire = m_Server.Wire();
        var player = await wire.TapLoginAsync();
        await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption });
        // The two equal requests carry no idempotency key, so both are booked. Together they use
        // up the two withdrawals of this option allowed in a day.
        await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption });
        var http = OperatorClient();
        var id = (await http.GetFromJsonElementAsync("/operator/withdrawals"))[0].GetProperty("id").GetInt64();

        using var reject = await http.PostAsync($"/operator/withdrawals/{id}/reject", null);
        // Read between the rejection and the third request, when the refund has brought the
        // balance back to 4000 and the day's count has dropped from 2 to 1.
        var info = await wire.CallAsync(Endpoints.GetUserCashInfo, new { token = player.Token });
        var third = await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption });
        var account = await http.GetFromJsonElementAsync($"/operator/players/{player.UserId}");

        Assert.Equal(HttpStatusCode.NoContent, reject.StatusCode);
        Assert.Equal(5000 - TestSettings.ReviewedNeed, info.Long(Members.Money));
        Assert.Equal(1, info.GetProperty(Members.ReceiveMoneyDaily).GetProperty("2").GetInt64());
        // Without the freed use this request would be refused with LimitReached.
        Assert.Equal(0, third.Code());
        Assert.Equal(3000, account.GetProperty("balance").GetInt64());
        // The refund is an entry of its own and the rejected withdrawal stays in the ledger,
        // oldest first: 5000 - 1000 - 1000 + 1000 - 1000 = 3000, which must equal the balance.
        Assert.Equal(["new-player", "withdrawal", "withdrawal", "withdrawal-refund", "withdrawal"],
            account.GetProperty("ledger").EnumerateArray().Select(r => r.GetProperty("reason").GetString()));
        Assert.Equal(3000, account.GetProperty("ledger").EnumerateArray().Sum(r => r.GetProperty("amount").GetInt64()));
    }

    [Fact]
    public async Task DecisionOnAnUnknownWithdrawalIsNotFound()
    {
        // The operator key is valid, so the 404 is about the id.
        using var response = await OperatorClient().PostAsync("/operator/withdrawals/424242/approve", null);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// Works only for the shared server; a test with its own server has to set the header itself.
    /// </summary>
    private HttpClient OperatorClient()
    {
        var http = m_Server.CreateClient();
        http.DefaultRequestHeaders.Add("X-Operator-Key", OperatorKey);
        return http;
    }
}
