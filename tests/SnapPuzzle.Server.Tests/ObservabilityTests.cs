/*
 * Starts a server in the test process, sends it game requests, and checks what it reports about
 * them over /metrics, /health and its log. It also checks that the rate limits per address and per
 * player answer with an ordinary envelope code. Every test builds its own server, so counters, log
 * lines and rate allowances start empty and exact counts can be asserted. Requests come first and
 * the scrape or log is read afterwards, since it reports only what has already happened.
 */
using System.Net;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests;

/// <summary>What an operator watches: the metrics scrape, the health checks, the request log.</summary>
public sealed class ObservabilityTests
{
    [Fact]
    public async Task MetricsScrapeNamesTheRequestsTheWritesAndTheEconomy()
    {
        // The starting money covers the small withdrawal below, which is paid without review and
        // so gives the paid-withdrawals metric something to count.
        using var server = new GameServerFactory(new Dictionary<string, string?> { ["GameServer:NewPlayerMoney"] = "5000" });
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();
        await wire.WatchVideoAsync(player, server.Clock);
        await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.SmallOption });
        // Option 99 is refused as unknown, which puts a code other than 0 into the scrape for the
        // last assertion.
        await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = 99 });

        var scrape = await server.CreateClient().GetStringAsync("/metrics");

        foreach (var name in new[]
        {
            "snappuzzle_game_requests_total", "snappuzzle_game_request_duration_seconds_bucket", "snappuzzle_store_batch_size_bucket",
            "snappuzzle_store_commit_duration_seconds_bucket", "snappuzzle_tickets_issued_total", "snappuzzle_tickets_redeemed_total",
            "snappuzzle_coins_paid_total", "snappuzzle_withdrawals_requested_total", "snappuzzle_withdrawals_paid_total",
        })
        {
            Assert.Contains(name, scrape, StringComparison.Ordinal);
        }
        Assert.Contains("endpoint=\"ad/videoComplete\"", scrape, StringComparison.Ordinal);
        Assert.Contains($"code=\"{ResultCode.UnknownOption}\"", scrape, StringComparison.Ordinal);
    }

    [Fact]
    public async Task MetricsOnTheirOwnPortAreNotAnsweredOnTheOthers()
    {
        using var server = new GameServerFactory(new Dictionary<string, string?> { ["GameServer:Telemetry:MetricsPort"] = "9464" });

        // The test client does not call on the metrics port, so the path must look as if it did
        // not exist.
        using var response = await server.CreateClient().GetAsync("/metrics");

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task HealthSaysLiveAndReadyAndReadyFailsWithoutTheSchema()
    {
        using var server = new GameServerFactory();
        var http = server.CreateClient();

        var live = await http.GetStringAsync("/health/live");
        var ready = await http.GetStringAsync("/health/ready");
        // Emptying the version table breaks readiness while the process itself keeps running. The
        // first two health answers must be fetched before this step, and the liveness answer after
        // it must not change.
        await server.Store.WriteAsync(null, s => s.ExecuteAsync("DELETE FROM schema_version", CancellationToken.None), CancellationToken.None);
        using var notReady = await http.GetAsync("/health/ready");
        var stillLive = await http.GetStringAsync("/health/live");

        Assert.Equal(("Healthy", "Healthy"), (live, ready));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, notReady.StatusCode);
        Assert.Equal("Unhealthy", await notReady.Content.ReadAsStringAsync());
        Assert.Equal("Healthy", stillLive);
        // The bare path still says ok at this point, although the schema version is gone, so it
        // does not follow readiness.
        Assert.Equal("ok", await http.GetStringAsync("/health"));
    }

    [Fact]
    public async Task EachRequestIsLoggedOnceWithItsIdAndNoTokenDeviceIdKeyOrSecret()
    {
        using var server = new GameServerFactory(new Dictionary<string, string?>
        {
            ["GameServer:OperatorKey"] = "very-secret-operator-key",
            ["GameServer:NewPlayerMoney"] = "5000",
        });
        var wire = server.Wire();
        var login = await wire.TapLoginWithSecretAsync("logged-account", "logged-store-secret");
        var token = login.Text(Members.Token);
        var uuid = login.Text(Members.Uuid);
        // From the login to the operator call the test sends five requests: login, video start,
        // completion, logout and the withdrawals list. The counts below rest on that number, so
        // another call here means changing them too.
        var ticket = await wire.CallAsync(Endpoints.StartVideo, new { token, idempotencyKey = "logged-operation" });
        // Without this step the completion would be refused as too short, and the log line with
        // code 0 would be missing.
        server.Clock.Advance(TestSettings.MinWatch);
        await wire.CompleteAsync(new Player(token, uuid, login.Text(Members.UserId)), ticket);
        await wire.CallAsync(Endpoints.Logout, new { token, uuid });
        var operatorHttp = server.CreateClient();
        operatorHttp.DefaultRequestHeaders.Add("X-Operator-Key", "very-secret-operator-key");
        await operatorHttp.GetStringAsync("/operator/withdrawals");

        static bool IsRequestLine(string line) => line.Contains("SnapPuzzle.Server.Observability.RequestLog", StringComparison.Ordinal);
        // A request's line is written as its answer leaves, so the last may come just after the client has it.
        await Poll.UntilAsync(() => server.Log.Lines.Count(IsRequestLine) >= 5, "a log line for each request");
        var lines = server.Log.Lines.ToList();
        var requests = lines.Where(IsRequestLine).ToList();

        // The poll stops at five or more; this exact count also catches a request that was logged
        // twice.
        Assert.Equal(5, requests.Count);
        Assert.Contains(requests, line => line.Contains("POST /ad/videoComplete answered 200 with code 0", StringComparison.Ordinal));
        // The fourth word of a line is the request id, so five different values mean no two
        // requests share one. A change to the log format in front of the id breaks this index.
        Assert.Equal(5, requests.Select(line => line.Split(' ')[3]).Distinct().Count());
        foreach (var secret in new[]
        {
            token, uuid, ticket.Text(Members.VideoKey), ticket.Text(Members.VideoKey2), "logged-store-secret", "logged-account",
            "very-secret-operator-key", TestSettings.Secret,
        })
        {
            // Searches the whole log and not just the request lines, so a secret written by any
            // other logger fails the test too.
            Assert.DoesNotContain(lines, line => line.Contains(secret, StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task AddressOverItsRateLimitIsAnsweredWithTheEnvelopeCode()
    {
        using var server = new GameServerFactory(new Dictionary<string, string?>
        {
            ["GameServer:RateLimits:PerAddressPerSecond"] = "1",
            ["GameServer:RateLimits:PerAddressBurst"] = "2",
        });
        var wire = server.Wire("198.51.100.20");

        var replies = new List<System.Text.Json.JsonElement>();
        for (var i = 0; i < 8; i++)
        {
            // The device id is unknown, so a call that gets past the limiter is answered
            // NotLoggedIn. Both outcomes are envelope codes and can be told apart.
            replies.Add(await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = "not-a-device" }));
        }
        // Another endpoint from the same address is refused as well, so the allowance belongs to
        // the address and not to the endpoint.
        var plain = await wire.CallPlainAsync(Endpoints.GetSystemConfigList, new { gameKey = GameKey.For("10000", "SnapPuzzle") });
        // A second address has its own allowance and reaches the login check.
        var elsewhere = await server.Wire("198.51.100.21").CallAsync(Endpoints.LoginByUuid, new { uuid = "not-a-device" });

        // A token may come back within the second the requests take: at most one more passes.
        Assert.InRange(replies.Count(r => r.Code() == ResultCode.TooManyRequests), 5, 6);
        Assert.All(replies.Where(r => r.Code() == ResultCode.TooManyRequests), r => Assert.Equal("请求过于频繁，请稍后再试", r.Text(Members.ErrorMsg)));
        Assert.Equal(ResultCode.TooManyRequests, plain.Code());
        Assert.Equal(ResultCode.NotLoggedIn, elsewhere.Code());
    }

    [Fact]
    public async Task PlayerOverTheRateLimitIsAnsweredWithTheEnvelopeCode()
    {
        using var server = new GameServerFactory(new Dictionary<string, string?>
        {
            ["GameServer:RateLimits:PerPlayerPerSecond"] = "1",
            ["GameServer:RateLimits:PerPlayerBurst"] = "2",
        });
        // Both players use the same wire. That the calm one is served while the busy one is
        // refused shows that the count is kept per player.
        var wire = server.Wire();
        var player = await wire.TapLoginAsync("busy");
        var other = await wire.TapLoginAsync("calm");

        var codes = new List<int>();
        for (var i = 0; i < 8; i++)
        {
            codes.Add((await wire.CallAsync(Endpoints.GetUserCashInfo, new { token = player.Token })).Code());
        }
        var calm = await wire.CallAsync(Endpoints.GetUserCashInfo, new { token = other.Token });

        // A burst of 2 lets two of the eight calls through and refuses 6; one token refilled
        // during the loop makes that 5.
        Assert.InRange(codes.Count(c => c == ResultCode.TooManyRequests), 5, 6);
        Assert.Equal(0, calm.Code());
    }
}
