/*
 * Checks that SchemaMigrator can rebuild derived rows from the records they summarise. Each test
 * plays through the wire on a current database, then takes the schema back by dropping the newer
 * tables and deleting their schema_version rows, and runs the migrator again on the same server.
 * The results are compared both in the store and through the endpoints. Time comes from the
 * server's own clock, which the tests move by hand.
 */
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Storage;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests;

/// <summary>
/// The balance row each player keeps beside the ledger, the pot row beside the pot entries, and the
/// count of paid tickets beside the tickets.
/// </summary>
public sealed class BalanceRowTests
{
    /// <summary>
    /// One player has spent money and the other has earned some, so a row filled with just the
    /// starting 5000 would be wrong for both.
    /// </summary>
    [Theory]
    [MemberData(nameof(StorageEngine.All), MemberType = typeof(StorageEngine))]
    public async Task MigrationFillsTheBalanceRowsOfADatabaseThatHadNoneFromItsLedger(string engine)
    {
        using var server = new GameServerFactory(new Dictionary<string, string?> { ["GameServer:NewPlayerMoney"] = "5000" }, engine);
        var wire = server.Wire();
        var rich = await wire.TapLoginAsync("rich");
        await wire.CallAsync(Endpoints.ApplyCash, new { token = rich.Token, cashConfigId = TestSettings.ReviewedOption });
        var other = await wire.TapLoginAsync("other");
        await wire.WatchVideoAsync(other, server.Clock);
        // Back to the schema before balance rows, with the ledger as it stands.
        await server.Store.WriteAsync(null, async s =>
        {
            await s.ExecuteAsync("DROP TABLE balances", CancellationToken.None);
            await s.ExecuteAsync("DROP TABLE pots", CancellationToken.None);
            await UndoTicketDaysAsync(s);
            // This has to follow UndoTicketDaysAsync, which creates the index; here the schema
            // goes back further, to before that index existed.
            await s.ExecuteAsync("DROP INDEX tickets_open", CancellationToken.None);
            // The migrator runs the steps whose version is not recorded, so the deleted versions
            // must match the tables dropped above.
            return await s.ExecuteAsync("DELETE FROM schema_version WHERE version >= 5", CancellationToken.None);
        }, CancellationToken.None);

        // The migrator is a hosted service that already ran when the server started; calling
        // StartAsync on that same instance runs it again over the older schema.
        await server.Services.GetServices<IHostedService>().OfType<SchemaMigrator>().Single().StartAsync(CancellationToken.None);
        var balances = await LedgerCheck.AssertNeverNegativeAsync(server.Store);
        var info = await wire.CallAsync(Endpoints.GetUserCashInfo, new { token = rich.Token });

        Assert.Equal(5000 - TestSettings.ReviewedNeed, balances[rich.UserId]);
        Assert.Equal(5000 + TestSettings.VideoReward, balances[other.UserId]);
        Assert.Equal(5000 - TestSettings.ReviewedNeed, info.Long(Members.Money));
    }

    /// <summary>
    /// Three players cover the states a pot can be in, and their pots must look the same before and
    /// after the rebuild.
    /// </summary>
    [Theory]
    [MemberData(nameof(StorageEngine.All), MemberType = typeof(StorageEngine))]
    public async Task MigrationFillsThePotRowsOfADatabaseThatHadNoneFromItsEntries(string engine)
    {
        using var server = new GameServerFactory(engine: engine);
        var wire = server.Wire();
        // Taken yesterday and filled again since; filled today on top of yesterday's savings; never filled.
        var taken = await wire.TapLoginAsync("taken");
        var saving = await wire.TapLoginAsync("saving");
        await wire.WatchVideoAsync(taken, server.Clock);
        await wire.WatchVideoAsync(saving, server.Clock);
        // Moves yesterday's video reward from waiting to available, which is what lets the first
        // player collect it.
        server.Clock.Advance(TimeSpan.FromDays(1));
        taken = await wire.TapLoginAsync("taken");
        saving = await wire.TapLoginAsync("saving");
        await wire.CallAsync(Endpoints.ReceiveSavingPot, new { token = taken.Token });
        await wire.WatchVideoAsync(taken, server.Clock);
        await wire.WatchVideoAsync(saving, server.Clock);
        await wire.WatchVideoAsync(saving, server.Clock);
        await wire.TapLoginAsync("empty");
        // Read while the original pot rows still exist, to give the rebuilt ones something to
        // match.
        var before = await PotsAsync(wire, "taken", "saving", "empty");
        // Back to the schema before pot rows, with the entries as they stand.
        await server.Store.WriteAsync(null, async s =>
        {
            await s.ExecuteAsync("DROP TABLE pots", CancellationToken.None);
            await UndoTicketDaysAsync(s);
            return await s.ExecuteAsync("DELETE FROM schema_version WHERE version >= 8", CancellationToken.None);
        }, CancellationToken.None);

        await server.Services.GetServices<IHostedService>().OfType<SchemaMigrator>().Single().StartAsync(CancellationToken.None);

        Assert.Empty(await new BalanceCheck(server.Store).PotMismatchesAsync(CancellationToken.None));
        Assert.Equal(before, await PotsAsync(wire, "taken", "saving", "empty"));
        // Fixed numbers, so that two equally wrong readings cannot pass. A video adds 20: the
        // first player collected yesterday's 20 and has 20 waiting, while the second has 40
        // waiting from two videos and yesterday's 20 still available.
        Assert.Equal([(20, 0, 1), (40, 20, 0), (0, 0, 0)], before);
    }

    /// <summary>
    /// Covers both halves of the step: paid tickets must still count towards the day's limit, and
    /// of several open video tickets only the newest may be paid.
    /// </summary>
    [Theory]
    [MemberData(nameof(StorageEngine.All), MemberType = typeof(StorageEngine))]
    public async Task MigrationCountsThePaidTicketsAndReplacesTheHoardedOnesOfADatabaseThatHadNoCounts(string engine)
    {
        using var server = new GameServerFactory(engine: engine);
        var wire = server.Wire();
        var player = await wire.TapLoginAsync();
        // Leaves exactly one spin for after the migration. If the rebuilt count were too low, a
        // further spin would be allowed; if too high, the last one would be refused.
        for (var i = 0; i < TestSettings.DailySpins - 1; i++)
        {
            var draw = await wire.CallAsync(Endpoints.LuckyDraw, new { token = player.Token });
            server.Clock.Advance(TestSettings.MinWatch);
            Assert.Equal(0, (await wire.CompleteAsync(player, draw)).Code());
        }
        var hoarded = await wire.CallAsync(Endpoints.StartVideo, new { token = player.Token });
        var newest = await wire.CallAsync(Endpoints.StartVideo, new { token = player.Token });
        // Back to the schema before the counts, with both video tickets open, as tickets were before a new one replaced the open one.
        await server.Store.WriteAsync(null, async s =>
        {
            await UndoTicketDaysAsync(s);
            // Starting the second video had marked the first ticket as replaced; clearing the mark
            // leaves both open, so the migrator itself has to pick the one to keep.
            await s.ExecuteAsync("UPDATE tickets SET replaced_at = NULL", CancellationToken.None);
            return await s.ExecuteAsync("DELETE FROM schema_version WHERE version >= 9", CancellationToken.None);
        }, CancellationToken.None);

        await server.Services.GetServices<IHostedService>().OfType<SchemaMigrator>().Single().StartAsync(CancellationToken.None);
        // Both tickets have now been open for the minimum watch time, so the older one cannot be
        // refused for being too early.
        server.Clock.Advance(TestSettings.MinWatch);
        var fromHoard = await wire.CompleteAsync(player, hoarded);
        var paid = await wire.CompleteAsync(player, newest);
        var lastSpin = await wire.CallAsync(Endpoints.LuckyDraw, new { token = player.Token });
        server.Clock.Advance(TestSettings.MinWatch);
        Assert.Equal(0, (await wire.CompleteAsync(player, lastSpin)).Code());
        var noSpin = await wire.CallAsync(Endpoints.LuckyDraw, new { token = player.Token });

        Assert.Equal(ResultCode.InvalidTicket, fromHoard.Code());
        Assert.Equal(0, paid.Code());
        // The reply to the last draw already shows no spins left, before its ticket is completed.
        Assert.Equal(0, lastSpin.Long(Members.LuckTime));
        Assert.Equal(ResultCode.LimitReached, noSpin.Code());
        Assert.Empty(await new BalanceCheck(server.Store).TicketDayMismatchesAsync(CancellationToken.None));
        // Every spin and one video are paid; the hoarded ticket adds nothing.
        Assert.Equal((TestSettings.DailySpins * TestSettings.WheelPrize) + TestSettings.VideoReward,
            (await LedgerCheck.AssertNeverNegativeAsync(server.Store))[player.UserId]);
    }

    /// <summary>Takes the tickets back to before each day's paid tickets were counted, with the indexes they had then.</summary>
    private static async Task UndoTicketDaysAsync(SqlSession s)
    {
        // Run it inside a write that also deletes the schema_version rows from 9 on, or the
        // migrator will not put these tables and indexes back.
        await s.ExecuteAsync("DROP TABLE ticket_days", CancellationToken.None);
        await s.ExecuteAsync("DROP INDEX tickets_player", CancellationToken.None);
        await s.ExecuteAsync("CREATE INDEX tickets_player_paid ON tickets (player_id, kind, used_day)", CancellationToken.None);
        await s.ExecuteAsync("CREATE INDEX tickets_open ON tickets (player_id) WHERE used_at IS NULL AND replaced_at IS NULL", CancellationToken.None);
    }

    /// <summary>Each account's pot as a new login shows it: waiting for tomorrow, available, taken today.</summary>
    private static async Task<List<(long Waiting, long Available, long Taken)>> PotsAsync(WireClient wire, params string[] accounts)
    {
        var pots = new List<(long, long, long)>();
        foreach (var account in accounts)
        {
            // The device id is the same for all accounts; objectId tells them apart. The pots are
            // returned in the order of the arguments.
            var login = await wire.CallAsync(Endpoints.TapLogin,
                new { imei = "", oaid = "", androidid = "desktop-1", objectId = account, avater = "https://avatar.test/1.png", nickname = "Tester" });
            pots.Add((login.Long(Members.TodayCollect), login.Long(Members.UsableNum), login.Long(Members.CollectStatus)));
        }
        return pots;
    }
}
