using System.Globalization;
using SnapPuzzle.Server.Load;

// The game server under load, next to its anchor: a bare endpoint making one durable insert per
// request in the same harness, on the same database engine and settings. Each run measures
// durable writes per second for a fixed time at each number of concurrent players, with the game
// server inside the benchmark's process as the anchor is; on PostgreSQL the game server then runs
// as 1, 2 and 3 instances on one database, each a server process of its own, the players' requests
// spread over them in turn; with --processors-per-instance K each instance runs on K processors of
// its own, as on a machine of its own, where otherwise all share the machine with PostgreSQL.
//   SnapPuzzle.Server.Load [--engine sqlite|postgres|both] [--players 8,32,128] [--seconds 5]
//                          [--warm-up 12] [--instances 1,2,3] [--processors-per-instance K] [--postgres CONNECTION]
// PostgreSQL needs a server on which the run may create databases (--postgres, or SNAPPUZZLE_TEST_POSTGRES).
var engine = Option("--engine") ?? "sqlite";
var players = Numbers(Option("--players") ?? "8,32,128");
var duration = new RunTime(
    TimeSpan.FromSeconds(int.Parse(Option("--warm-up") ?? "12", CultureInfo.InvariantCulture)),
    TimeSpan.FromSeconds(int.Parse(Option("--seconds") ?? "5", CultureInfo.InvariantCulture)));
var instances = Numbers(Option("--instances") ?? "1,2,3");
var processorsEach = int.Parse(Option("--processors-per-instance") ?? "0", CultureInfo.InvariantCulture);
if (processorsEach < 0 || processorsEach * instances.Max() >= Environment.ProcessorCount)
{
    Console.Error.WriteLine($"--processors-per-instance: {instances.Max()} instances of {processorsEach} processors leave none of the {Environment.ProcessorCount} to PostgreSQL and the players");
    return 2;
}
var postgres = Option("--postgres") ?? Environment.GetEnvironmentVariable("SNAPPUZZLE_TEST_POSTGRES");
var mismatches = 0;

foreach (var onPostgres in engine switch { "sqlite" => [false], "postgres" => [true], _ => new[] { false, true } })
{
    if (onPostgres && string.IsNullOrEmpty(postgres))
    {
        Console.Error.WriteLine("PostgreSQL: give --postgres CONNECTION or set SNAPPUZZLE_TEST_POSTGRES");
        return 2;
    }
    var store = onPostgres ? "PostgreSQL" : "SQLite";
    Console.WriteLine($"{store}, {duration.Measured.TotalSeconds:F0} s a run after {duration.WarmUp.TotalSeconds:F0} s of warm-up");
    foreach (var count in players)
    {
        LatencyStats anchor;
        await using (var database = await BenchDatabase.CreateAsync(onPostgres ? postgres : null))
        {
            anchor = await LoadRun.AnchorAsync(database, count, duration);
        }
        await using (var database = await BenchDatabase.CreateAsync(onPostgres ? postgres : null))
        {
            var (game, wrong, roundTrips) = await LoadRun.GameAsync(database, 1, ownProcesses: false, count, duration);
            mismatches += wrong;
            Console.WriteLine($"  {count,3} players  {anchor}");
            Console.WriteLine($"  {count,3} players  {game}   ratio {game.WritesPerSecond / anchor.WritesPerSecond:F2}"
                + (onPostgres ? $"   {roundTrips:F2} round trips a request" : ""));
        }
    }
    if (onPostgres)
    {
        var count = players.Max();
        double? one = null;
        foreach (var n in instances)
        {
            await using var database = await BenchDatabase.CreateAsync(postgres);
            var (game, wrong, _) = await LoadRun.GameAsync(database, n, ownProcesses: true, count, duration, processorsEach);
            mismatches += wrong;
            one ??= game.WritesPerSecond;
            var where = processorsEach > 0 ? $", on {processorsEach} processor(s) of its own" : "";
            Console.WriteLine($"  {count,3} players  {game}   x{game.WritesPerSecond / one.Value:F2} of one instance (each instance a process of its own{where})");
        }
    }
}
Console.WriteLine(mismatches == 0 ? "ledger: every balance equals its ledger and its replies" : $"ledger: {mismatches} players do not add up");
return mismatches == 0 ? 0 : 1;

string? Option(string name) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;

static int[] Numbers(string list) => [.. list.Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture))];
