using System.Diagnostics;
using System.Globalization;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Hosting;
using SnapPuzzle.Server.Load;

// Load run of the game server on loopback: each simulated player watches videos back to back
// ("ad/startVideo" then "ad/videoComplete"), next to the configuration request, which touches no
// database. Afterwards every player's balance must equal what its replies added up to.
//   SnapPuzzle.Server.Load [--players N] [--rounds N] [--postgres CONNECTION]
var players = IntOption("--players", 16);
var rounds = IntOption("--rounds", 50);
var postgres = Option("--postgres");

var folder = Directory.CreateTempSubdirectory("snappuzzle-load-").FullName;
try
{
    var settings = new Dictionary<string, string?>
    {
        ["GameServer:Video:MinWatchTime"] = "00:00:00",
        ["GameServer:Video:DailyLimit"] = "0",
        ["GameServer:OperatorKey"] = "load-run",
        ["Logging:LogLevel:Default"] = "Warning",
    };
    if (postgres is not null)
    {
        settings["GameServer:ConnectionString"] = postgres;
    }
    await using var host = await GameServerHost.StartAsync(folder, settings);
    using var http = new HttpClient { BaseAddress = host.BaseUrl };
    var gameKey = GameKey.For("10000", "SnapPuzzle");
    var config = await new LoadClient(http, "").CallPlainAsync(Endpoints.GetSystemConfigList, new { gameKey });
    var client = new LoadClient(http, MessageKey.FromSecret(config.GetProperty(Members.LocalMsgSecret).GetString()!));

    var logins = await Task.WhenAll(Enumerable.Range(0, players).Select(i => client.CallAsync(Endpoints.TapLogin,
        new { imei = "", oaid = "", androidid = "", objectId = $"load-{Guid.NewGuid():N}-{i}", avater = "", nickname = $"load {i}" })));

    var completions = new List<double>();
    var earned = new long[players];
    var wall = Stopwatch.StartNew();
    await Task.WhenAll(logins.Select(async (login, i) =>
    {
        var token = login.GetProperty(Members.Token).GetString();
        for (var round = 0; round < rounds; round++)
        {
            var ticket = await client.CallAsync(Endpoints.StartVideo, new { token });
            var (reply, ms) = await LoadClient.TimeAsync(() => client.CallAsync(Endpoints.VideoComplete, new
            {
                token,
                videoKey = ticket.GetProperty(Members.VideoKey).GetString(),
                videoKey2 = ticket.GetProperty(Members.VideoKey2).GetString(),
                clientAdId = "load",
                clientTime = round.ToString(CultureInfo.InvariantCulture),
            }));
            earned[i] += reply.GetProperty(Members.AddMoney).GetInt64();
            lock (completions)
            {
                completions.Add(ms);
            }
        }
    }));
    var videoStats = new LatencyStats(Endpoints.VideoComplete, completions, wall.Elapsed);

    var trivial = new List<double>();
    wall.Restart();
    await Task.WhenAll(Enumerable.Range(0, players).Select(async _ =>
    {
        for (var round = 0; round < rounds; round++)
        {
            var (_, ms) = await LoadClient.TimeAsync(() => client.CallPlainAsync(Endpoints.GetSystemConfigList, new { gameKey }));
            lock (trivial)
            {
                trivial.Add(ms);
            }
        }
    }));
    var trivialStats = new LatencyStats(Endpoints.GetSystemConfigList, trivial, wall.Elapsed);

    http.DefaultRequestHeaders.Add("X-Operator-Key", "load-run");
    var mismatches = 0;
    for (var i = 0; i < players; i++)
    {
        using var account = System.Text.Json.JsonDocument.Parse(await http.GetStringAsync($"operator/players/{logins[i].GetProperty(Members.UserId).GetString()}"));
        var ledger = account.RootElement.GetProperty("ledger").EnumerateArray().Sum(r => r.GetProperty("amount").GetInt64());
        if (ledger != earned[i] || account.RootElement.GetProperty("balance").GetInt64() != earned[i])
        {
            mismatches++;
        }
    }

    Console.WriteLine($"storage: {(postgres is null ? "SQLite" : "PostgreSQL")}, {players} players x {rounds} videos");
    Console.WriteLine(videoStats);
    Console.WriteLine(trivialStats);
    Console.WriteLine($"throughput ratio (video completion / trivial): {videoStats.RequestsPerSecond / trivialStats.RequestsPerSecond:F2}");
    Console.WriteLine(mismatches == 0 ? "ledger: every balance equals its ledger and its replies" : $"ledger: {mismatches} players do not add up");
    return mismatches == 0 ? 0 : 1;
}
finally
{
    Directory.Delete(folder, recursive: true);
}

string? Option(string name) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;

int IntOption(string name, int fallback) => Option(name) is { } text ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;
