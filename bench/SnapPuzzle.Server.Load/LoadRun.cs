using System.Collections.Concurrent;
using System.Text.Json;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Hosting;

namespace SnapPuzzle.Server.Load;

/// <summary>
/// One measured run: players post durable writes back to back for a fixed time, either to the
/// anchor or to game server instances (round robin, as a load balancer would spread them), where
/// each player watches videos ("ad/startVideo", then "ad/videoComplete", both durable writes).
/// Afterwards every player's balance must equal what its replies added up to.
/// </summary>
internal static class LoadRun
{
    private const string Secret = "#LoadRunSecret!";
    private const string OperatorKey = "load-run";

    public static async Task<LatencyStats> AnchorAsync(BenchDatabase database, int players, TimeSpan duration)
    {
        await using var anchor = await AnchorServer.StartAsync(database);
        using var http = new HttpClient { BaseAddress = anchor.BaseUrl };
        var param = DesProtect.ToDESEncrypt(JsonSerializer.Serialize(new { token = new string('t', 64), idempotencyKey = Guid.NewGuid().ToString("N") }), MessageKey.FromSecret(Secret));
        return await MeasureAsync("anchor: one durable insert", players, duration, async _ =>
        {
            using var response = await http.PostAsync(AnchorServer.Path, new FormUrlEncodedContent([new(Members.Param, param)]));
            response.EnsureSuccessStatusCode();
            return 1;
        });
    }

    /// <summary>The game server on <paramref name="instances"/> instances; also returns how many players' balances did not add up.</summary>
    public static async Task<(LatencyStats Stats, int Mismatches)> GameAsync(BenchDatabase database, int instances, int players, TimeSpan duration)
    {
        var settings = new Dictionary<string, string?>
        {
            ["GameServer:MessageSecret"] = Secret,
            ["GameServer:ConnectionString"] = database.ConnectionString,
            ["GameServer:Video:MinWatchTime"] = "00:00:00",
            ["GameServer:Video:DailyLimit"] = "0",
            ["GameServer:Signup:AccountsPerDevice"] = "0",
            ["GameServer:Signup:AccountsPerAddress"] = "0",
            ["GameServer:RateLimits:PerAddressPerSecond"] = "0",
            ["GameServer:RateLimits:PerPlayerPerSecond"] = "0",
            ["GameServer:OperatorKey"] = OperatorKey,
            ["Logging:LogLevel:Default"] = "Warning",
        };
        var hosts = new List<GameServerHost>();
        try
        {
            for (var i = 0; i < instances; i++)
            {
                hosts.Add(await GameServerHost.StartAsync(Path.Combine(database.Folder, $"instance-{i}"), settings));
            }
            var clients = hosts.Select(host => new LoadClient(new HttpClient { BaseAddress = host.BaseUrl }, MessageKey.FromSecret(Secret))).ToList();
            var logins = await Task.WhenAll(Enumerable.Range(0, players).Select(i => clients[i % instances].CallAsync(Endpoints.TapLogin,
                new { imei = "", oaid = "", androidid = $"load-{i}", objectId = $"load-{Guid.NewGuid():N}", avater = "", nickname = $"load {i}" })));
            var earned = new long[players];
            var stats = await MeasureAsync($"game server, {instances} instance(s)", players, duration, async player =>
            {
                var client = clients[player % instances];
                var token = logins[player].GetProperty(Members.Token).GetString();
                var ticket = await client.CallAsync(Endpoints.StartVideo, new { token, idempotencyKey = Guid.NewGuid().ToString("N") });
                var reply = await client.CallAsync(Endpoints.VideoComplete, new
                {
                    token,
                    videoKey = ticket.GetProperty(Members.VideoKey).GetString(),
                    videoKey2 = ticket.GetProperty(Members.VideoKey2).GetString(),
                    clientAdId = "load",
                    clientTime = "0",
                    idempotencyKey = Guid.NewGuid().ToString("N"),
                });
                earned[player] += reply.GetProperty(Members.AddMoney).GetInt64();
                return 2;
            });
            using var operatorHttp = new HttpClient { BaseAddress = hosts[0].BaseUrl };
            operatorHttp.DefaultRequestHeaders.Add("X-Operator-Key", OperatorKey);
            var mismatches = 0;
            for (var i = 0; i < players; i++)
            {
                using var account = JsonDocument.Parse(await operatorHttp.GetStringAsync($"operator/players/{logins[i].GetProperty(Members.UserId).GetString()}"));
                var ledger = account.RootElement.GetProperty("ledger").EnumerateArray().Sum(r => r.GetProperty("amount").GetInt64());
                if (ledger != earned[i] || account.RootElement.GetProperty("balance").GetInt64() != earned[i])
                {
                    mismatches++;
                }
            }
            return (stats, mismatches);
        }
        finally
        {
            foreach (var host in hosts)
            {
                await host.DisposeAsync();
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="players"/> loops of <paramref name="step"/> (which returns how many
    /// durable writes it made) for <paramref name="duration"/>, after a short warm-up.
    /// </summary>
    private static async Task<LatencyStats> MeasureAsync(string name, int players, TimeSpan duration, Func<int, Task<int>> step)
    {
        var warmUp = DateTime.UtcNow + TimeSpan.FromSeconds(1);
        await Task.WhenAll(Enumerable.Range(0, players).Select(async player =>
        {
            while (DateTime.UtcNow < warmUp)
            {
                await step(player);
            }
        }));
        var latencies = new ConcurrentBag<double>();
        var writes = 0L;
        var started = DateTime.UtcNow;
        var end = started + duration;
        await Task.WhenAll(Enumerable.Range(0, players).Select(async player =>
        {
            while (DateTime.UtcNow < end)
            {
                var (count, ms) = await LoadClient.TimeAsync(() => step(player));
                Interlocked.Add(ref writes, count);
                latencies.Add(ms / count);
            }
        }));
        return new LatencyStats(name, [.. latencies], writes, DateTime.UtcNow - started);
    }
}
