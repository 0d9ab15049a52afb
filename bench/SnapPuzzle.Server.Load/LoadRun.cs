using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Hosting;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Load;

/// <summary>
/// One measured run: players post durable writes back to back for a fixed time, either to the
/// anchor or to game server instances (each request to the next instance in turn, as a
/// round-robin load balancer spreads them), where each player watches videos ("ad/startVideo",
/// then "ad/videoComplete", both durable writes). Afterwards every player's balance must equal
/// what its replies added up to.
/// </summary>
internal static class LoadRun
{
    private const string Secret = "#LoadRunSecret!";
    private const string OperatorKey = "load-run";

    public static async Task<LatencyStats> AnchorAsync(BenchDatabase database, int players, RunTime duration)
    {
        await using var anchor = await AnchorServer.StartAsync(database);
        using var http = new HttpClient { BaseAddress = anchor.BaseUrl };
        var param = DesProtect.ToDESEncrypt(JsonSerializer.Serialize(new { token = new string('t', 64), idempotencyKey = Guid.NewGuid().ToString("N") }), MessageKey.FromSecret(Secret));
        return await MeasureAsync("anchor: one durable insert", database, () => 0, players, duration, async _ =>
        {
            using var response = await http.PostAsync(AnchorServer.Path, new FormUrlEncodedContent([new(Members.Param, param)]));
            response.EnsureSuccessStatusCode();
            return 1;
        });
    }

    /// <summary>
    /// The game server on <paramref name="instances"/> instances, inside this process or each a
    /// process of its own (<paramref name="ownProcesses"/>), each of these on processors of its own
    /// when <paramref name="processorsEach"/> is above 0 (the first instance on the first ones);
    /// also returns how many players' balances did not add up, and the database round trips a request took.
    /// </summary>
    public static async Task<(LatencyStats Stats, int Mismatches, double RoundTrips)> GameAsync(
        BenchDatabase database, int instances, bool ownProcesses, int players, RunTime duration, int processorsEach = 0)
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
        var running = new List<(Uri BaseUrl, IAsyncDisposable Instance)>();
        try
        {
            for (var i = 0; i < instances; i++)
            {
                var folder = Path.Combine(database.Folder, $"instance-{i}");
                if (ownProcesses)
                {
                    var processors = processorsEach > 0 ? $"{i * processorsEach}-{((i + 1) * processorsEach) - 1}" : null;
                    var process = await ServerProcess.StartAsync(
                        settings, database.ConnectionString, Directory.CreateDirectory(folder).FullName, shippedSettings: true, processors);
                    running.Add((process.BaseUrl, process));
                }
                else
                {
                    var host = await GameServerHost.StartAsync(folder, settings);
                    running.Add((host.BaseUrl, host));
                }
            }
            var clients = running.Select(instance => new LoadClient(new HttpClient { BaseAddress = instance.BaseUrl }, MessageKey.FromSecret(Secret))).ToList();
            var turn = -1;
            LoadClient Next() => clients[(int)((uint)Interlocked.Increment(ref turn) % clients.Count)];
            var logins = await Task.WhenAll(Enumerable.Range(0, players).Select(i => Next().CallAsync(Endpoints.TapLogin,
                new { imei = "", oaid = "", androidid = $"load-{i}", objectId = $"load-{Guid.NewGuid():N}", avater = "", nickname = $"load {i}" })));
            var earned = new long[players];
            async Task<int> WatchAsync(int player)
            {
                var token = logins[player].GetProperty(Members.Token).GetString();
                var ticket = await Next().CallAsync(Endpoints.StartVideo, new { token, idempotencyKey = Guid.NewGuid().ToString("N") });
                var reply = await Next().CallAsync(Endpoints.VideoComplete, new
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
            }
            var processes = running.Select(r => r.Instance).OfType<ServerProcess>().ToList();
            // Each instance sees its share of the requests only, so its code takes that much longer to run hot.
            var warmed = ownProcesses ? duration with { WarmUp = duration.WarmUp * instances } : duration;
            var stats = await MeasureAsync($"game server, {instances} instance(s)", database, () => processes.Sum(p => p.CpuMs), players, warmed, WatchAsync);
            // Counted apart from the measured run, so listening costs it nothing.
            var roundTrips = ownProcesses || !database.IsPostgres ? double.NaN : await RoundTripCounter.PerRequestAsync(() => WatchAsync(0));
            using var operatorHttp = new HttpClient { BaseAddress = running[0].BaseUrl };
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
            return (stats, mismatches, roundTrips);
        }
        finally
        {
            foreach (var (_, instance) in running)
            {
                await instance.DisposeAsync();
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="players"/> loops of <paramref name="step"/> (which returns how many
    /// durable writes it made) for the measured time of <paramref name="duration"/>, after its warm-up.
    /// </summary>
    private static async Task<LatencyStats> MeasureAsync(
        string name, BenchDatabase database, Func<double> instancesCpuMs, int players, RunTime duration, Func<int, Task<int>> step)
    {
        var warmUp = DateTime.UtcNow + duration.WarmUp;
        await Task.WhenAll(Enumerable.Range(0, players).Select(async player =>
        {
            while (DateTime.UtcNow < warmUp)
            {
                await step(player);
            }
        }));
        var latencies = new ConcurrentBag<double>();
        var writes = 0L;
        var walBefore = await database.WalPositionAsync();
        var server = await database.ServerProcessAsync();
        var cpuBefore = PostgresCpu.UsedMs(server);
        using var own = Process.GetCurrentProcess();
        var ownBefore = own.TotalProcessorTime.TotalMilliseconds;
        var instancesBefore = instancesCpuMs();
        var started = DateTime.UtcNow;
        var end = started + duration.Measured;
        await Task.WhenAll(Enumerable.Range(0, players).Select(async player =>
        {
            while (DateTime.UtcNow < end)
            {
                var (count, ms) = await LoadClient.TimeAsync(() => step(player));
                Interlocked.Add(ref writes, count);
                latencies.Add(ms / count);
            }
        }));
        var wall = DateTime.UtcNow - started;
        var cpu = PostgresCpu.UsedMs(server) - cpuBefore;
        own.Refresh();
        var ownCpu = own.TotalProcessorTime.TotalMilliseconds - ownBefore;
        var instancesCpu = instancesCpuMs() - instancesBefore;
        return new LatencyStats(name, [.. latencies], writes, wall, await database.WalPositionAsync() - walBefore, cpu, ownCpu, instancesCpu);
    }
}
