/*
 * Exercises SQLite's write path from three sides and then the durability of a whole server. One
 * test holds the writer busy to force a batch of known size, and two drive the write-ahead log:
 * one until it has started over several times, one with a copy that cannot succeed. The last, run
 * on each available storage engine, kills a server process under load and compares the reopened
 * database with the replies clients had received. The tests on temporary folders clear SQLite's
 * connection pools before deleting the files.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics.Metrics;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Observability;
using SnapPuzzle.Server.Storage;
using SnapPuzzle.Server.Tests.Support;

namespace SnapPuzzle.Server.Tests;

/// <summary>SQLite's writer commits the writes that wait together, each still all or nothing, and answers only what is durable.</summary>
public sealed class GroupCommitTests
{
    [Fact]
    public async Task FailingWriteInABatchRollsBackAloneAndTheOthersCommitTogether()
    {
        using var server = new GameServerFactory();
        var store = server.Store;
        await store.WriteAsync(null, s => s.ExecuteAsync("CREATE TABLE scratch (v INTEGER NOT NULL)", CancellationToken.None), CancellationToken.None);
        var batches = new ConcurrentQueue<int>();
        // This server's meter alone: other tests' servers in this process have their own. The factory
        // is read here, not in the callback, which other tests' hosts call from their own threads.
        var meters = server.Services.GetService(typeof(IMeterFactory));
        // Collects the size of each batch as the writer reports it, which is the only sign here of
        // which writes were committed together.
        using var listener = new MeterListener();
        listener.InstrumentPublished = (instrument, l) =>
        {
            if (instrument.Meter.Scope == meters && instrument.Name == "snappuzzle.store.batch.size")
            {
                l.EnableMeasurementEvents(instrument);
            }
        };
        listener.SetMeasurementEventCallback<int>((_, size, _, _) => batches.Enqueue(size));
        // Start also reports instruments that already exist, so both callbacks have to be in place
        // before it.
        listener.Start();

        // The writer is busy with the first write while the next three queue up behind it.
        var running = new TaskCompletionSource();
        // Holds the first write open: until this is set, the writer cannot finish its batch and
        // later writes have to wait.
        var release = new TaskCompletionSource();
        var busy = store.WriteAsync(null, async s =>
        {
            running.SetResult();
            await release.Task;
            return await s.ExecuteAsync("INSERT INTO scratch (v) VALUES (0)", CancellationToken.None);
        }, CancellationToken.None);
        // Waits until the first write is really executing. Queued any sooner, the next writes
        // could join its batch, and the sizes would no longer be 1 and 3.
        await running.Task;
        var first = store.WriteAsync(null, s => s.ExecuteAsync("INSERT INTO scratch (v) VALUES (1)", CancellationToken.None), CancellationToken.None);
        // Inserts its row before throwing, so the batch has something to undo; a write that failed
        // at once would prove nothing about the rollback.
        var failing = store.WriteAsync<int>(null, async s =>
        {
            await s.ExecuteAsync("INSERT INTO scratch (v) VALUES (2)", CancellationToken.None);
            throw new InvalidOperationException("refused after writing");
        }, CancellationToken.None);
        var third = store.WriteAsync(null, s => s.ExecuteAsync("INSERT INTO scratch (v) VALUES (3)", CancellationToken.None), CancellationToken.None);
        release.SetResult();

        // The failing write is left out, because WhenAll would rethrow its exception here; it is
        // awaited by itself on the next line.
        await Task.WhenAll(busy, first, third);
        await Assert.ThrowsAsync<InvalidOperationException>(() => failing);
        var rows = await store.ReadAsync(s => s.QueryAsync("SELECT v FROM scratch ORDER BY v", r => r.Long(0), CancellationToken.None), CancellationToken.None);

        // The 2 is gone although its INSERT had run, while 1 and 3, queued on either side of it,
        // are kept.
        Assert.Equal([0, 1, 3], rows);
        // The busy write went alone and the other three together, the failed one being counted
        // too. Only the last two sizes matter, since creating the table was a batch of its own
        // before them.
        Assert.Equal([1, 3], batches.Skip(batches.Count - 2));
    }

    [Fact]
    public async Task UnderSteadyWritesTheLogIsCopiedBackAndStartsOverInsteadOfGrowing()
    {
        var folder = Directory.CreateTempSubdirectory("snappuzzle-wal-").FullName;
        var file = Path.Combine(folder, "game.db");
        using var services = new ServiceCollection().AddMetrics().BuildServiceProvider();
        var log = new RecordedLog();
        try
        {
            // Passes back to back, and the log started over past 32 pages.
            var dialect = new SqliteDialect($"Data Source={file}", new ServerMetrics(services.GetRequiredService<IMeterFactory>()),
                log.CreateLogger("writer"), TimeSpan.Zero, restartPages: 32);
            // The inner block disposes the dialect before the log is checked and the folder
            // deleted, so anything logged while it shuts down is seen as well.
            await using (dialect)
            {
                await dialect.PrepareDatabaseAsync(CancellationToken.None);
                var store = new GameStore(dialect, NullLogger<GameStore>.Instance);
                await store.WriteAsync(null, s => s.ExecuteAsync("CREATE TABLE scratch (v BLOB NOT NULL)", CancellationToken.None), CancellationToken.None);
                // The log's header counts how often it started over; kept to its end, it would only grow.
                var wal = file + "-wal";
                // A limit in real time, so that a log that never starts over fails the test
                // instead of hanging it.
                var limit = DateTimeOffset.UtcNow.AddSeconds(60);
                var written = 0;
                while (!File.Exists(wal) || TimesStartedOver(wal) < 3)
                {
                    Assert.True(DateTimeOffset.UtcNow < limit, "gave up waiting for the log to start over");
                    // One round adds 16 blobs of 4096 bytes, 64 KiB in all. At SQLite's default
                    // page size of 4096 bytes, 32 pages are 128 KiB, so a few rounds are enough to
                    // pass the threshold.
                    await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => store.WriteAsync(null, s => s.ExecuteAsync(
                        "INSERT INTO scratch (v) VALUES (randomblob(4096))", CancellationToken.None), CancellationToken.None)));
                    written += 16;
                }

                // Starting the log over must lose nothing: after, say, 10 rounds exactly 160 rows
                // have to be there.
                Assert.Equal(written, await store.ReadAsync(s => s.LongAsync("SELECT COUNT(*) FROM scratch", CancellationToken.None), CancellationToken.None));
            }
            // Neither a failed copy nor any other trouble may have been logged on the way.
            Assert.Empty(log.Lines);
        }
        finally
        {
            // Pooled connections keep the database files open, and Windows refuses to delete open
            // files.
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task WhenTheLogCannotBeCopiedBackWritesStillCommit()
    {
        var folder = Directory.CreateTempSubdirectory("snappuzzle-wal-").FullName;
        var connection = $"Data Source={Path.Combine(folder, "game.db")}";
        using var services = new ServiceCollection().AddMetrics().BuildServiceProvider();
        var log = new RecordedLog();
        try
        {
            // The copying runs on a connection of its own, here to a database that cannot be opened.
            var unreachable = new WalCheckpointer($"Data Source={Path.Combine(folder, "missing", "game.db")};Mode=ReadWrite", log.CreateLogger("checkpoints"),
                TimeSpan.Zero, restartPages: 1);
            await using (var writer = new GroupCommitWriter(connection, new ServerMetrics(services.GetRequiredService<IMeterFactory>()), log.CreateLogger("writer"), unreachable))
            {
                // The writer is used here without the dialect that prepares the database in the
                // test above, so the journal mode is requested by hand.
                await writer.WriteAsync(s => s.ExecuteAsync("PRAGMA journal_mode = WAL", CancellationToken.None), CancellationToken.None);
                await writer.WriteAsync(s => s.ExecuteAsync("CREATE TABLE scratch (v INTEGER NOT NULL)", CancellationToken.None), CancellationToken.None);
                for (var i = 0; i < 20; i++)
                {
                    await writer.WriteAsync(s => s.ExecuteAsync("INSERT INTO scratch (v) VALUES (@v)", CancellationToken.None, ("@v", i)), CancellationToken.None);
                }
                // The copy fails apart from the writes, at a time of its own. Without this wait
                // the test could pass before any copy had been tried.
                await Poll.UntilAsync(() => log.Lines.Any(line => line.Contains("write-ahead log", StringComparison.Ordinal)), "the failed copy logged");
            }

            using var reopened = DirectStore.Open(connection);
            // Counted through a newly opened store after the writer is disposed, so the 20 rows,
            // one for each value from 0 to 19, come from the database itself.
            Assert.Equal(20, await reopened.Store.ReadAsync(s => s.LongAsync("SELECT COUNT(*) FROM scratch", CancellationToken.None), CancellationToken.None));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The checkpoint sequence of a write-ahead log, in its header: one more each time the log starts over.</summary>
    private static uint TimesStartedOver(string wal)
    {
        // The store still has the log open for writing and may delete it, so the read has to allow
        // both.
        using var stream = new FileStream(wal, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var header = new byte[16];
        // A file shorter than 16 bytes has no complete header yet and counts as never started
        // over, so the caller keeps writing.
        if (stream.Read(header) < header.Length)
        {
            return 0;
        }
        // Bytes 12 to 15 of the header hold the number, most significant byte first: 00 00 00 03
        // reads as 3, which ends the caller's loop.
        return BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(12));
    }

    [Theory]
    [MemberData(nameof(StorageEngine.All), MemberType = typeof(StorageEngine))]
    public async Task KilledMidLoadTheServerHasLostNoAcknowledgedOperation(string engine)
    {
        var folder = Directory.CreateTempSubdirectory("snappuzzle-kill-").FullName;
        // Null for SQLite, which using accepts; the connection string then points at a file in the
        // temporary folder.
        using var database = engine == StorageEngine.Postgres ? new PostgresDatabase(StorageEngine.PostgresAdmin!) : null;
        var connection = database?.ConnectionString ?? $"Data Source={Path.Combine(folder, "game.db")}";
        try
        {
            var settings = TestSettings.Base(folder);
            // With no minimum watch time a completion may follow its ticket at once, which keeps
            // the load dense.
            settings["GameServer:Video:MinWatchTime"] = "00:00:00";
            var acknowledged = new ConcurrentBag<(string UserId, string Key, long Money)>();
            await using (var server = await ServerProcess.StartAsync(settings, connection, folder))
            {
                using var http = new HttpClient { BaseAddress = server.BaseUrl };
                var wire = new WireClient(http, TestSettings.Key);
                var players = new List<Player>();
                for (var i = 0; i < 16; i++)
                {
                    players.Add(await wire.TapLoginAsync($"player-{i}"));
                }
                using var stop = new CancellationTokenSource();
                var load = players.Select(player => Task.Run(async () =>
                {
                    for (var round = 0; !stop.IsCancellationRequested; round++)
                    {
                        // The player's id and the round make the key unique, so it can later be
                        // looked up as the trace of exactly this completion.
                        var key = $"{player.UserId}-{round}";
                        try
                        {
                            var ticket = await wire.CallAsync(Endpoints.StartVideo, new { token = player.Token });
                            var paid = await wire.CallAsync(Endpoints.VideoComplete, new
                            {
                                token = player.Token,
                                videoKey = ticket.Text(Members.VideoKey),
                                videoKey2 = ticket.Text(Members.VideoKey2),
                                clientAdId = "kill",
                                clientTime = "0",
                                idempotencyKey = key,
                            });
                            // Reached only once the reply has arrived and its money was read, so
                            // the bag holds nothing but acknowledged completions.
                            acknowledged.Add((player.UserId, key, paid.Long(Members.Money)));
                        }
                        catch (Exception) when (stop.IsCancellationRequested)
                        {
                            // The server died under this request: it was never acknowledged.
                            return;
                        }
                    }
                })).ToList();
                // Waits for a good number of replies, so that the kill hits a server in full work
                // and the checks below have something to compare.
                await Poll.UntilAsync(() => acknowledged.Count >= 200, "200 acknowledged completions");
                // The kill comes before the cancel so that the players are still sending when the
                // process dies.
                await server.KillAsync();
                stop.Cancel();
                // A request that fails between the kill and the cancel is not caught by the filter
                // above and faults its task; the empty continuation keeps that from failing the
                // test.
                await Task.WhenAll(load.Select(t => t.ContinueWith(_ => { }, TaskScheduler.Default)));
            }

            // Reopened afresh, as the next start would find it.
            using var store = DirectStore.Open(connection);
            foreach (var (userId, key, money) in acknowledged)
            {
                Assert.True(await store.HasReplyAsync(key), $"acknowledged completion {key} is not in the database");
                // At least, not exactly: later completions may have raised the sum. If a player's
                // replies said 100 and then 120, a ledger of 120 satisfies both, and one of 140
                // means that a further completion was stored but not recorded here.
                Assert.True(await store.LedgerSumAsync(userId) >= money, $"the ledger of {userId} holds less than an acknowledged reply said");
            }
            // An operation cut off by the kill must be stored entirely or not at all, so the
            // stored figures still have to agree with each other.
            Assert.Empty(await store.BalanceMismatchesAsync());
            Assert.Empty(await store.PotMismatchesAsync());
            Assert.Empty(await store.TicketDayMismatchesAsync());
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
