/*
 * Checks the limits on mass-made accounts: daily caps on new accounts for a device and for a
 * client address, and the holding of early withdrawals for an operator's review. Tests sign up
 * through the store login, where an unknown account id creates a player, and vary the account,
 * machine or address so that only the cap under test can refuse. The withdrawal tests go on to
 * request cash and read the review queue through the operator endpoints. Settings differ from test
 * to test, so each one starts and disposes its own server.
 */
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests;

/// <summary>Accounts cost nothing to make: how many a device and an address may make, and what fresh accounts may take out unreviewed.</summary>
public sealed class SignupTests
{
    /// <summary>
    /// Goes both into the server's settings and into the operator request header; the two must
    /// match for the operator endpoints to answer.
    /// </summary>
    private const string OperatorKey = "signup-operator";

    /// <summary>
    /// An account id not seen before makes a new player, a known one just logs in. The machine name
    /// is the only device identifier sent, so it decides which device the signup is counted
    /// against.
    /// </summary>
    private static Task<System.Text.Json.JsonElement> StoreLoginAsync(WireClient wire, string account, string machine) =>
        wire.CallAsync(Endpoints.TapLogin, new { imei = "", oaid = "", androidid = machine, objectId = account, avater = "", nickname = "N" });

    [Fact]
    public async Task DeviceMakesNoMoreThanItsNewAccountsADay()
    {
        using var server = new GameServerFactory(new Dictionary<string, string?> { ["GameServer:Signup:AccountsPerDevice"] = "3" });
        var wire = server.Wire();

        var codes = new List<int>();
        // Three accounts fit the cap and the fourth is refused, giving 0, 0, 0 and then the limit
        // code.
        for (var i = 0; i < 4; i++)
        {
            codes.Add((await StoreLoginAsync(wire, $"acc-{i}", "one-machine")).Code());
        }
        var refused = await StoreLoginAsync(wire, "acc-9", "one-machine");
        // This account exists already, so logging in to it makes nothing new and works even with
        // the device's cap used up.
        var existing = await StoreLoginAsync(wire, "acc-0", "one-machine");
        var otherMachine = await StoreLoginAsync(wire, "acc-10", "another-machine");
        // 10:00 local; 14 hours on it is the next game day.
        server.Clock.Advance(TimeSpan.FromHours(14));
        var tomorrow = await StoreLoginAsync(wire, "acc-11", "one-machine");

        Assert.Equal([0, 0, 0, ResultCode.LimitReached], codes);
        Assert.Equal("该设备今日注册的账号过多，请明天再试", refused.Text(Members.ErrorMsg));
        Assert.Equal(0, existing.Code());
        Assert.Equal(0, otherMachine.Code());
        Assert.Equal(0, tomorrow.Code());
    }

    [Fact]
    public async Task AddressMakesNoMoreThanItsNewAccountsADay()
    {
        using var server = new GameServerFactory(new Dictionary<string, string?> { ["GameServer:Signup:AccountsPerAddress"] = "2" });
        var farm = server.Wire("198.51.100.7");
        var elsewhere = server.Wire("198.51.100.8");

        var codes = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // A new machine for each account keeps the device cap out of play, so the third
            // refusal can only come from the address cap.
            codes.Add((await StoreLoginAsync(farm, $"acc-{i}", $"machine-{i}")).Code());
        }
        var other = await StoreLoginAsync(elsewhere, "acc-x", "machine-x");

        Assert.Equal([0, 0, ResultCode.LimitReached], codes);
        Assert.Equal(0, other.Code());
    }

    /// <summary>
    /// Three signups each name another forwarded address, with a cap of two. If the proxy is
    /// trusted, each address has one signup and none is refused. If not, the header is ignored, all
    /// three count against the connection's own address, and the third is refused.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public async Task BehindATrustedProxyTheForwardedClientAddressIsCounted(bool trusted, int refused)
    {
        using var server = new GameServerFactory(new Dictionary<string, string?>
        {
            ["GameServer:Signup:AccountsPerAddress"] = "2",
            // Test requests come from 192.0.2.1, here the proxy.
            ["GameServer:TrustedProxies:0"] = trusted ? "192.0.2.1" : "192.0.2.99",
        });

        var codes = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // Made without the test address header, so each connection comes from the same default
            // address and only the forwarded one differs.
            var http = server.CreateClient();
            http.DefaultRequestHeaders.Add("X-Forwarded-For", $"203.0.113.{i + 1}");
            codes.Add((await StoreLoginAsync(new WireClient(http, TestSettings.Key), $"acc-{i}", $"machine-{i}")).Code());
        }

        Assert.Equal(refused, codes.Count(c => c == ResultCode.LimitReached));
    }

    [Theory]
    [MemberData(nameof(StorageEngine.All), MemberType = typeof(StorageEngine))]
    public async Task RacingSignupsFromOneDeviceStayWithinTheLimit(string engine)
    {
        using var server = new GameServerFactory(new Dictionary<string, string?> { ["GameServer:Signup:AccountsPerDevice"] = "3" }, engine);
        var wire = server.Wire();

        // WhenAll starts all thirty requests before it waits for any, so they compete for the
        // three places. Checking the count and adding the player must act as one step, on each
        // storage engine, for this to hold.
        var replies = await Task.WhenAll(Enumerable.Range(0, 30).Select(i => StoreLoginAsync(wire, $"raced-{i}", "one-machine")));

        Assert.Equal(3, replies.Count(r => r.Code() == 0));
        // The stored players are counted too, as a refused signup must leave no row behind.
        Assert.Equal(3, await server.Store.ReadAsync(s => s.LongAsync("SELECT COUNT(*) FROM players", CancellationToken.None), CancellationToken.None));
    }

    [Fact]
    public async Task FarmOfNewAccountsTakingTheUnreviewedOptionIsHeldForReviewWithTheReasonShown()
    {
        using var server = new GameServerFactory(new Dictionary<string, string?>
        {
            ["GameServer:NewPlayerMoney"] = "400",
            ["GameServer:OperatorKey"] = OperatorKey,
            ["GameServer:Signup:AccountsPerAddress"] = "20",
            ["GameServer:Cash:ReviewFirstWithdrawal"] = "true",
            ["GameServer:Cash:ReviewAccountsYoungerThan"] = "1.00:00:00",
        });
        var wire = server.Wire("203.0.113.5");

        var made = 0;
        // A hundred attempts from one address, each on its own machine: the address cap lets 20
        // through and refuses 80. Each refusal must carry the limit code, so that another failure
        // cannot pass for it.
        for (var i = 0; i < 100; i++)
        {
            var login = await StoreLoginAsync(wire, $"farm-{i}", $"emulator-{i}");
            if (login.Code() != 0)
            {
                Assert.Equal(ResultCode.LimitReached, login.Code());
                continue;
            }
            made++;
            // The starting money of 400 pays for this option without any play. The request
            // succeeds with code 0 even though it is held, so only the queue and the stored status
            // show that nothing was paid.
            var taken = await wire.CallAsync(Endpoints.ApplyCash, new { token = login.Text(Members.Token), cashConfigId = TestSettings.SmallOption });
            Assert.Equal(0, taken.Code());
        }
        var http = server.CreateClient();
        http.DefaultRequestHeaders.Add("X-Operator-Key", OperatorKey);
        var pending = (await http.GetFromJsonElementAsync("/operator/withdrawals")).EnumerateArray().ToList();
        var paid = await server.Store.ReadAsync(s => s.LongAsync("SELECT COUNT(*) FROM withdrawals WHERE status = 2", CancellationToken.None), CancellationToken.None);

        Assert.Equal(20, made);
        Assert.Equal(20, pending.Count);
        Assert.Equal(0, paid);
        // Both review rules apply to a new account, and the reason lists them joined by a
        // semicolon. The setting of one day appears as 24 h.
        Assert.All(pending, w => Assert.Equal("first withdrawal of the account; account younger than 24 h", w.GetProperty("holdReason").GetString()));
    }

    [Fact]
    public async Task SeasonedAccountsLaterWithdrawalOfTheUnreviewedOptionIsPaidAtOnce()
    {
        using var server = new GameServerFactory(new Dictionary<string, string?>
        {
            ["GameServer:NewPlayerMoney"] = "2000",
            ["GameServer:OperatorKey"] = OperatorKey,
            ["GameServer:Cash:ReviewFirstWithdrawal"] = "true",
            ["GameServer:Cash:ReviewAccountsYoungerThan"] = "1.00:00:00",
        });
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();
        await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.SmallOption });
        var http = server.CreateClient();
        http.DefaultRequestHeaders.Add("X-Operator-Key", OperatorKey);
        // The account's first request is the only one waiting, so the first entry is the right
        // one.
        var first = (await http.GetFromJsonElementAsync("/operator/withdrawals"))[0];
        // Approval takes the request out of the queue. Left there, it would make the Single call
        // below throw.
        using var approved = await http.PostAsync($"/operator/withdrawals/{first.GetProperty("id").GetInt64()}/approve", null);

        // A day old to the second: no longer young.
        server.Clock.Advance(TimeSpan.FromDays(1));
        var login = await wire.TapLoginAsync();
        await wire.CallAsync(Endpoints.ApplyCash, new { token = login.Token, cashConfigId = TestSettings.SmallOption });
        // Read before the reviewed option is requested, so that held request cannot be among the
        // records checked for payment.
        var records = (await wire.CallAsync(Endpoints.GetUserApplyCashList, new { token = login.Token })).GetProperty(Members.List);
        var reviewed = await wire.CallAsync(Endpoints.ApplyCash, new { token = login.Token, cashConfigId = TestSettings.ReviewedOption });
        // Single also proves that the second small withdrawal was not held. Age and
        // first-withdrawal rules no longer apply, so the option's own review is the only reason
        // given.
        var held = (await http.GetFromJsonElementAsync("/operator/withdrawals")).EnumerateArray().Single();

        Assert.Equal("first withdrawal of the account; account younger than 24 h", first.GetProperty("holdReason").GetString());
        Assert.Equal(WithdrawalStatusPaid, records[0].GetProperty(Members.CashStatus).GetInt32());
        Assert.Equal(0, reviewed.Code());
        Assert.Equal("the option is reviewed", held.GetProperty("holdReason").GetString());
    }

    /// <summary>
    /// The cash status of a paid withdrawal in the player's record list, the same number the farm
    /// test looks for in the status column.
    /// </summary>
    private const int WithdrawalStatusPaid = 2;
}
