using System.Data.Common;
using System.Diagnostics;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using SnapPuzzle.Server.Observability;

namespace SnapPuzzle.Server.Storage;

/// <summary>
/// SQLite's one writer. Writes queue here; the writer takes all that are waiting (up to a batch),
/// runs each in a savepoint of one transaction, so a failing write rolls back alone, and commits
/// the batch with one sync to disk. Each caller hears of its write only after the batch is
/// durable; if the commit fails, every write in the batch fails with it. One connection stays open
/// for the writer, its statements prepared once. The log is copied into the database file beside
/// it (<see cref="WalCheckpointer"/>), not in its commits.
/// </summary>
internal sealed class GroupCommitWriter : IAsyncDisposable
{
    /// <summary>Most writes in one transaction, so one batch cannot hold the write lock for long.</summary>
    public const int MaxBatch = 256;

    private readonly Channel<IPendingWrite> m_Queue = Channel.CreateUnbounded<IPendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly string m_ConnectionString;
    private readonly ServerMetrics m_Metrics;
    private readonly ILogger m_Log;
    private readonly WalCheckpointer m_Checkpoints;
    private readonly Task m_Loop;

    public GroupCommitWriter(string connectionString, ServerMetrics metrics, ILogger log, WalCheckpointer checkpoints)
    {
        m_ConnectionString = connectionString;
        m_Metrics = metrics;
        m_Log = log;
        m_Checkpoints = checkpoints;
        m_Loop = Task.Run(RunAsync);
    }

    private interface IPendingWrite
    {
        CancellationToken Cancelled { get; }

        Task RunAsync(SqlSession session);

        void Fail(Exception error);

        void Publish();
    }

    public Task<T> WriteAsync<T>(Func<SqlSession, Task<T>> work, CancellationToken ct)
    {
        var pending = new PendingWrite<T>(work, ct);
        return m_Queue.Writer.TryWrite(pending) ? pending.Task : Task.FromException<T>(new ObjectDisposedException(nameof(GroupCommitWriter)));
    }

    /// <summary>Takes no more writes, lets the queued ones finish, and closes the connection.</summary>
    public async ValueTask DisposeAsync()
    {
        m_Queue.Writer.TryComplete();
        await m_Loop;
        await m_Checkpoints.DisposeAsync();
    }

    private async Task RunAsync()
    {
        SqliteConnection? connection = null;
        var statements = new Dictionary<string, DbCommand>();
        var batch = new List<IPendingWrite>();
        try
        {
            while (await m_Queue.Reader.WaitToReadAsync())
            {
                batch.Clear();
                while (batch.Count < MaxBatch && m_Queue.Reader.TryRead(out var next))
                {
                    if (next.Cancelled.IsCancellationRequested)
                    {
                        next.Fail(new OperationCanceledException(next.Cancelled));
                    }
                    else
                    {
                        batch.Add(next);
                    }
                }
                if (batch.Count == 0)
                {
                    continue;
                }
                try
                {
                    connection ??= await OpenAsync(statements);
                    await CommitAsync(connection, statements, batch);
                }
                catch (Exception e)
                {
                    // Nothing of the batch is durable; the connection may be in any state, so it goes too.
                    m_Log.LogError(e, "A batch of {Writes} writes failed to commit", batch.Count);
                    foreach (var write in batch)
                    {
                        write.Fail(e);
                    }
                    Close(connection, statements);
                    connection = null;
                    continue;
                }
                m_Checkpoints.Committed();
                await CatchUpAsync(connection, statements);
            }
        }
        finally
        {
            Close(connection, statements);
        }
    }

    private async Task<SqliteConnection> OpenAsync(Dictionary<string, DbCommand> statements)
    {
        var connection = new SqliteConnection(m_ConnectionString);
        await connection.OpenAsync();
        var session = new SqlSession(connection, null, statements);
        await session.ExecuteAsync("PRAGMA synchronous = FULL", CancellationToken.None);
        await WalCheckpointer.PrepareWriterAsync(session);
        return connection;
    }

    /// <summary>Between batches, so the batch before is answered and the next one starts the log over.</summary>
    private async Task CatchUpAsync(SqliteConnection connection, Dictionary<string, DbCommand> statements)
    {
        try
        {
            await m_Checkpoints.CatchUpAsync(new SqlSession(connection, null, statements));
        }
        catch (Exception e)
        {
            // The log keeps every commit; it only grows until a later pass copies it.
            m_Log.LogWarning(e, "Copying the rest of the write-ahead log into the database failed");
        }
    }

    private async Task CommitAsync(SqliteConnection connection, Dictionary<string, DbCommand> statements, List<IPendingWrite> batch)
    {
        var started = Stopwatch.GetTimestamp();
        await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync();
        var session = new SqlSession(connection, transaction, statements);
        var failed = new bool[batch.Count];
        for (var i = 0; i < batch.Count; i++)
        {
            // Savepoints through the session, so their statements are prepared once like the rest.
            await session.ExecuteAsync("SAVEPOINT write", CancellationToken.None);
            try
            {
                // A session of its own, so nothing one write held back runs with the next.
                await batch[i].RunAsync(new SqlSession(connection, transaction, statements));
                await session.ExecuteAsync("RELEASE write", CancellationToken.None);
            }
            catch (Exception e)
            {
                await session.ExecuteAsync("ROLLBACK TO write", CancellationToken.None);
                await session.ExecuteAsync("RELEASE write", CancellationToken.None);
                batch[i].Fail(e);
                failed[i] = true;
            }
        }
        await transaction.CommitAsync();
        m_Metrics.Batch(batch.Count, Stopwatch.GetElapsedTime(started));
        for (var i = 0; i < batch.Count; i++)
        {
            if (!failed[i])
            {
                batch[i].Publish();
            }
        }
    }

    private static void Close(SqliteConnection? connection, Dictionary<string, DbCommand> statements)
    {
        foreach (var command in statements.Values)
        {
            command.Dispose();
        }
        statements.Clear();
        connection?.Dispose();
    }

    /// <summary>A queued write: its work, and the caller's answer, given only once its batch is committed.</summary>
    private sealed class PendingWrite<T>(Func<SqlSession, Task<T>> work, CancellationToken ct) : IPendingWrite
    {
        private readonly TaskCompletionSource<T> m_Answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? m_Result;

        public Task<T> Task => m_Answer.Task;

        public CancellationToken Cancelled => ct;

        public async Task RunAsync(SqlSession session) => m_Result = await work(session);

        public void Fail(Exception error) => m_Answer.TrySetException(error);

        public void Publish() => m_Answer.TrySetResult(m_Result!);
    }
}
