/*
 * Races requests over three server processes that share one PostgreSQL database and checks that
 * the limits still hold. One login and one video ticket come first, then three bursts run in turn:
 * completions of the ticket, withdrawals, and takings of the pot that the paid completion filled.
 * The replies are checked while the servers run; the servers are then disposed and the database is
 * read directly, so the books are judged apart from what the servers answered.
 */
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests;

/// <summary>
/// Three server processes on one PostgreSQL database, requests spread over them as a load balancer
/// would: the rules hold across instances because every rule lives in the database.
/// </summary>
public sealed class MultiInstanceTests
{
    private const int Requests = 50;

    [PostgresFact]
    public async Task ThreeInstancesOnOneDatabaseGrantExactlyWhatOneWould()
    {
        var folder = Directory.CreateTempSubdirectory("snappuzzle-instances-").FullName;
        using var database = new PostgresDatabase(StorageEngine.PostgresAdmin!);
        var settings = TestSettings.Base(folder);
        // With no minimum watch time a ticket can be completed right after it is issued.
        settings["GameServer:Video:MinWatchTime"] = "00:00:00";
        // Far more than the withdrawals need, so the daily limit refuses them and not the balance.
        settings["GameServer:NewPlayerMoney"] = "1000000";
        // Lets the pot be taken on the day it was filled, within this one run.
        settings["GameServer:Pot:UnlockNextDay"] = "false";
        try
        {
            var instances = await Task.WhenAll(Enumerable.Range(0, 3).Select(i =>
                ServerProcess.StartAsync(settings, database.ConnectionString, Directory.CreateDirectory(Path.Combine(folder, $"instance-{i}")).FullName)));
            try
            {
                var wires = instances.Select(instance => new WireClient(new HttpClient { BaseAddress = instance.BaseUrl }, TestSettings.Key)).ToList();
                // Request i goes to instance i % 3, so 50 requests split 17, 17 and 16. The login
                // uses instance 0 and the ticket instance 1, so tokens and tickets must be valid
                // on instances that did not issue them.
                WireClient Any(int i) => wires[i % wires.Count];
                var player = await Any(0).TapLoginAsync();

                // One ticket, completed fifty times over three instances: paid once.
                var ticket = await Any(1).CallAsync(Endpoints.StartVideo, new { token = player.Token });
                var completions = await Task.WhenAll(Enumerable.Range(0, Requests).Select(i => Any(i).CompleteAsync(player, ticket)));

                // Fifty withdrawals of an option allowed twice a day: two granted.
                var withdrawals = await Task.WhenAll(Enumerable.Range(0, Requests).Select(i =>
                    Any(i).CallAsync(Endpoints.ApplyCash, new { token = player.Token, cashConfigId = TestSettings.ReviewedOption })));

                // Fifty takings of the pot the video filled: taken once.
                var takings = await Task.WhenAll(Enumerable.Range(0, Requests).Select(i => Any(i).CallAsync(Endpoints.ReceiveSavingPot, new { token = player.Token })));

                Assert.Single(completions, r => r.Code() == 0);
                Assert.All(completions.Where(r => r.Code() != 0), r => Assert.Equal(ResultCode.InvalidTicket, r.Code()));
                Assert.Equal(2, withdrawals.Count(r => r.Code() == 0));
                Assert.All(withdrawals.Where(r => r.Code() != 0), r => Assert.Equal(ResultCode.LimitReached, r.Code()));
                Assert.Single(takings, r => r.Code() == 0);
            }
            finally
            {
                foreach (var instance in instances)
                {
                    await instance.DisposeAsync();
                }
            }
            using var store = DirectStore.Open(database.ConnectionString);
            // The 20 is what the pot pays. A second payment or a third withdrawal would shift this
            // sum even if the replies looked right.
            Assert.Equal(1000000 + TestSettings.VideoReward + 20 - (2 * TestSettings.ReviewedNeed), await store.LedgerSumAsync(await UserIdAsync(store)));
            Assert.Empty(await store.BalanceMismatchesAsync());
            Assert.Empty(await store.PotMismatchesAsync());
            Assert.Empty(await store.TicketDayMismatchesAsync());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Single throws unless there is exactly one player, which holds because the test logs in once.
    /// </summary>
    private static async Task<string> UserIdAsync(DirectStore store) =>
        (await store.Store.ReadAsync(s => s.QueryAsync("SELECT user_id FROM players", r => r.GetString(0), CancellationToken.None), CancellationToken.None)).Single();
}
