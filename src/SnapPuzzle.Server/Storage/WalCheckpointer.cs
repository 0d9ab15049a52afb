using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace SnapPuzzle.Server.Storage;

/// <summary>
/// Copies SQLite's write-ahead log back into the database file beside the writer, on a connection
/// of its own, so the writer's commits no longer stop for it: left to itself, SQLite checkpoints in
/// the commit that takes the log past a thousand pages, copying them and syncing the database file
/// while every queued write waits. A pass runs at most every <see cref="Interval"/> while writes
/// come in, and waits for nobody (PASSIVE). The log starts over from its beginning only when a
/// write begins with all of it copied, which a pass running beside steady writes never leaves
/// behind; so once the log holds more than <see cref="RestartPages"/> pages, the writer copies the
/// little the last pass left itself, between two batches, and its next batch starts the log over.
/// Every commit is synced to the log before it is answered, so a pass late or failed loses nothing;
/// the log only grows until the next one.
/// </summary>
internal sealed class WalCheckpointer : IAsyncDisposable
{
    /// <summary>About 16 MB of log.</summary>
    public const int DefaultRestartPages = 4096;

    public static readonly TimeSpan DefaultInterval = TimeSpan.FromMilliseconds(100);

    private readonly Channel<bool> m_Commits = Channel.CreateBounded<bool>(new BoundedChannelOptions(1)
    {
        FullMode = BoundedChannelFullMode.DropWrite,
        SingleReader = true,
    });

    private readonly string m_ConnectionString;
    private readonly ILogger m_Log;
    private readonly Task m_Loop;
    private volatile bool m_CatchUp;

    public WalCheckpointer(string connectionString, ILogger log, TimeSpan interval, int restartPages)
    {
        m_ConnectionString = connectionString;
        m_Log = log;
        Interval = interval;
        RestartPages = restartPages;
        m_Loop = Task.Run(RunAsync);
    }

    public TimeSpan Interval { get; }

    public int RestartPages { get; }

    /// <summary>Sets what the writer's own connection needs: no checkpoints in its commits.</summary>
    public static Task PrepareWriterAsync(SqlSession writer) => writer.ExecuteAsync("PRAGMA wal_autocheckpoint = 0", CancellationToken.None);

    /// <summary>Tells of a committed batch; a pass follows within the interval.</summary>
    public void Committed() => m_Commits.Writer.TryWrite(true);

    /// <summary>
    /// Run by the writer between batches, outside any transaction: copies what the last pass left
    /// when the log has grown past its bound, so that the next batch starts the log over.
    /// </summary>
    public async Task CatchUpAsync(SqlSession writer)
    {
        if (!m_CatchUp)
        {
            return;
        }
        m_CatchUp = false;
        await CheckpointAsync(writer);
    }

    public async ValueTask DisposeAsync()
    {
        m_Commits.Writer.TryComplete();
        await m_Loop;
    }

    private async Task RunAsync()
    {
        SqliteConnection? connection = null;
        try
        {
            while (await m_Commits.Reader.WaitToReadAsync())
            {
                m_Commits.Reader.TryRead(out _);
                try
                {
                    if (connection is null)
                    {
                        connection = new SqliteConnection(m_ConnectionString);
                        await connection.OpenAsync();
                    }
                    if (await CheckpointAsync(new SqlSession(connection, null)) > RestartPages)
                    {
                        m_CatchUp = true;
                    }
                }
                catch (Exception e)
                {
                    // Nothing is lost: the log holds every commit and the next pass copies it.
                    m_Log.LogWarning(e, "Copying the write-ahead log into the database failed; the next pass tries again");
                    connection?.Dispose();
                    connection = null;
                }
                // Later commits are copied by the next pass; more frequent passes would sync the database file for every few batches.
                await Task.Delay(Interval);
            }
        }
        finally
        {
            connection?.Dispose();
        }
    }

    /// <summary>Copies what it can of the log into the database without waiting; returns the pages in the log.</summary>
    private static async Task<long> CheckpointAsync(SqlSession session)
    {
        var rows = await session.QueryAsync("PRAGMA wal_checkpoint(PASSIVE)", r => r.Long(1), CancellationToken.None);
        return rows.Count == 0 ? 0 : rows[0];
    }
}
