using System.Data.Common;
using Microsoft.Data.Sqlite;
using SnapPuzzle.Server.Observability;

namespace SnapPuzzle.Server.Storage;

/// <summary>
/// The embedded default: one SQLite file in write-ahead-log mode. Every write goes through the one
/// <see cref="GroupCommitWriter"/>, which also orders the writes of one player; reads run on pooled
/// connections beside it and see what has been committed.
/// </summary>
internal sealed class SqliteDialect : SqlDialect, IDisposable, IAsyncDisposable
{
    private readonly GroupCommitWriter m_Writer;

    public SqliteDialect(string connectionString, ServerMetrics metrics, ILogger log)
        : this(connectionString, metrics, log, WalCheckpointer.DefaultInterval, WalCheckpointer.DefaultRestartPages)
    {
    }

    /// <summary>With the write-ahead log copied back every <paramref name="checkpointInterval"/>, and started over past <paramref name="restartPages"/> pages.</summary>
    public SqliteDialect(string connectionString, ServerMetrics metrics, ILogger log, TimeSpan checkpointInterval, int restartPages)
    {
        // Foreign keys on every connection, set by the driver when it opens one.
        ConnectionString = new SqliteConnectionStringBuilder(connectionString) { ForeignKeys = true }.ToString();
        m_Writer = new GroupCommitWriter(ConnectionString, metrics, log, new WalCheckpointer(ConnectionString, log, checkpointInterval, restartPages));
    }

    public override string IdColumn => "INTEGER PRIMARY KEY";

    public override string? MigrationLockSql => null;

    public string ConnectionString { get; }

    public override DbConnection CreateConnection() => new SqliteConnection(ConnectionString);

    public override async Task PrepareDatabaseAsync(CancellationToken ct)
    {
        await using var connection = new SqliteConnection(ConnectionString);
        await connection.OpenAsync(ct);
        await new SqlSession(connection, null).ExecuteAsync("PRAGMA journal_mode = WAL", ct);
    }

    public override async Task<T> ReadAsync<T>(Func<SqlSession, Task<T>> work, bool fresh, CancellationToken ct)
    {
        await using var connection = new SqliteConnection(ConnectionString);
        await connection.OpenAsync(ct);
        return await work(new SqlSession(connection, null));
    }

    // One writer orders every write, a player's included; there is no pool to leave, nor a connection to break.
    public override Task<T> WriteAsync<T>(long? player, Func<SqlSession, Task<T>> work, bool fresh, Action committing, CancellationToken ct) =>
        m_Writer.WriteAsync(work, ct);

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    /// <summary>Lets the queued writes finish, then closes the pooled connections, so the database file is released when the server stops.</summary>
    public async ValueTask DisposeAsync()
    {
        await m_Writer.DisposeAsync();
        using var connection = new SqliteConnection(ConnectionString);
        SqliteConnection.ClearPool(connection);
    }
}
