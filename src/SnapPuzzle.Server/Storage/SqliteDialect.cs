using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace SnapPuzzle.Server.Storage;

/// <summary>
/// The embedded default: one SQLite file in WAL mode. Write transactions begin IMMEDIATE, so they
/// take the database's single write lock up front and run one after another. Writers of this
/// process queue on a gate first: SQLite's own busy wait polls with growing sleeps, which under
/// contention costs far more than the writes themselves.
/// </summary>
internal sealed class SqliteDialect(string connectionString) : SqlDialect, IDisposable
{
    public override string IdColumn => "INTEGER PRIMARY KEY";

    public override string? LockPlayerSql => null;

    public override string? MigrationLockSql => null;

    private readonly SemaphoreSlim m_WriteGate = new(1, 1);

    public string ConnectionString { get; } = connectionString;

    public override async Task<IDisposable?> EnterWriteAsync(CancellationToken ct)
    {
        await m_WriteGate.WaitAsync(ct);
        return new GateTurn(m_WriteGate);
    }

    public override DbConnection CreateConnection() => new SqliteConnection(ConnectionString);

    public override async Task OnOpenedAsync(DbConnection connection, CancellationToken ct)
    {
        using var command = connection.CreateCommand();
        // Let SQLite itself wait for the write lock instead of failing at once with "database is locked".
        command.CommandText = "PRAGMA busy_timeout = 30000; PRAGMA foreign_keys = ON;";
        await command.ExecuteNonQueryAsync(ct);
    }

    public override async Task PrepareDatabaseAsync(DbConnection connection, CancellationToken ct)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode = WAL;";
        await command.ExecuteNonQueryAsync(ct);
    }

    public override Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct) =>
        Task.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));

    /// <summary>Closes the pooled connections, so the database file is released when the server stops.</summary>
    public void Dispose()
    {
        using var connection = new SqliteConnection(ConnectionString);
        SqliteConnection.ClearPool(connection);
        m_WriteGate.Dispose();
    }

    private sealed class GateTurn(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }
}
