using Microsoft.Extensions.DependencyInjection;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Cash;
using SnapPuzzle.Server.OperatorConsole.Accounts;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests.Console.Browser;

/// <summary>
/// Two weeks of a small live game, played through the wire on the manual clock: players who watch
/// videos, spin the wheel and withdraw, operators who decided past withdrawals, and withdrawals of
/// today and the days before still waiting for review.
/// </summary>
internal sealed class SeededWorld
{
    public const string Admin = "alice";
    public const string Reviewer = "bob";
    public const string SecondReviewer = "erin";

    /// <summary>Signs in wrongly in the throttle test, so the others' names stay unlocked.</summary>
    public const string Throttled = "carol";

    private const int EconomyDays = 14;

    private static readonly string[] s_Nicknames = ["Lily", "小明", "Sam Okafor", "Tomás", "Anna K.", "夜猫子", "Jun", "Priya"];

    private SeededWorld(List<Player> players) => Players = players;

    public IReadOnlyList<Player> Players { get; }

    public static async Task<SeededWorld> CreateAsync(GameServerFactory server, WireClient wire)
    {
        await ConsoleWorld.AddOperatorAsync(server, Admin, OperatorRole.Admin);
        foreach (var name in new[] { Reviewer, SecondReviewer, Throttled })
        {
            await ConsoleWorld.AddOperatorAsync(server, name, OperatorRole.Reviewer);
        }
        var withdrawals = server.Services.GetRequiredService<Withdrawals>();
        var devices = new Dictionary<int, string>();
        var players = new List<Player>();
        var random = new Random(2026);
        for (var day = 0; day < EconomyDays; day++)
        {
            // A new player joins on each of the first days; the others come back on their device.
            players = [];
            for (var i = 0; i < Math.Min(s_Nicknames.Length, day + 1); i++)
            {
                if (devices.TryGetValue(i, out var uuid))
                {
                    var login = await wire.CallAsync(Endpoints.LoginByUuid, new { uuid });
                    players.Add(new Player(login.Text(Members.Token), uuid, login.Text(Members.UserId)));
                }
                else
                {
                    var joined = await wire.TapLoginAsync($"store-{i}", s_Nicknames[i]);
                    devices[i] = joined.Uuid;
                    players.Add(joined);
                }
            }
            await PlayAsync(server, wire, players, day, random);
            if (day == EconomyDays - 1)
            {
                break;
            }
            var asked = new List<long>();
            for (var i = 0; i < players.Count; i++)
            {
                if ((day + i) % 3 == 0 && i < day)
                {
                    asked.Add(await ApplyAsync(server, wire, players[i]));
                }
            }
            server.Clock.Advance(TimeSpan.FromHours(1));
            // The last two days' requests still wait; earlier ones were decided the day they came in.
            if (day < EconomyDays - 3)
            {
                foreach (var (id, n) in asked.Select((id, n) => (id, n)))
                {
                    var reject = (id + day) % 5 == 0;
                    await withdrawals.DecideAsync(id, !reject, n % 2 == 0 ? Reviewer : Admin,
                        reject ? "second account on the same device" : "", CancellationToken.None);
                    server.Clock.Advance(TimeSpan.FromMinutes(random.Next(2, 9)));
                }
            }
            server.Clock.Advance(TimeSpan.FromDays(day + 1) - (server.Clock.GetUtcNow() - TestSettings.Start) + TimeSpan.FromMinutes(random.Next(0, 40)));
        }
        for (var i = 0; i < 4; i++)
        {
            // Logins last an hour here, so each late request logs in afresh.
            var login = await wire.CallAsync(Endpoints.LoginByUuid, new { uuid = devices[i * 2] });
            await ApplyAsync(server, wire, new Player(login.Text(Members.Token), devices[i * 2], login.Text(Members.UserId)));
            server.Clock.Advance(TimeSpan.FromMinutes(35));
        }
        return new SeededWorld(players);
    }

    /// <summary>Each player watches a few videos (more at the weekend), may spin the wheel and takes the pot when it has something.</summary>
    private static async Task PlayAsync(GameServerFactory server, WireClient wire, List<Player> players, int day, Random random)
    {
        var weekend = day % 7 is 5 or 6;
        foreach (var player in players)
        {
            await wire.CallAsync(Endpoints.ReceiveSavingPot, new { token = player.Token });
            var videos = random.Next(0, weekend ? 8 : 5);
            var spins = random.Next(0, 3);
            // A player holds one ticket at a time, so each video is watched to its end before the next.
            foreach (var endpoint in Enumerable.Repeat(Endpoints.StartVideo, videos).Concat(Enumerable.Repeat(Endpoints.LuckyDraw, spins)))
            {
                var ticket = await wire.CallAsync(endpoint, new { token = player.Token });
                server.Clock.Advance(TestSettings.MinWatch);
                Assert.Equal(0, (await wire.CompleteAsync(player, ticket)).Code());
            }
        }
    }

    private static async Task<long> ApplyAsync(GameServerFactory server, WireClient wire, Player player)
    {
        var reply = await wire.CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption });
        Assert.Equal(0, reply.Code());
        return await server.Store.ReadAsync(s => s.LongAsync(
            "SELECT MAX(w.id) FROM withdrawals w JOIN players p ON p.id = w.player_id WHERE p.user_id = @user",
            CancellationToken.None, ("@user", player.UserId)), CancellationToken.None) ?? 0;
    }
}
