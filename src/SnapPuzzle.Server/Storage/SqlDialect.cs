using System.Data.Common;

namespace SnapPuzzle.Server.Storage;

/// <summary>What differs between the database engines the server runs on.</summary>
internal abstract class SqlDialect
{
    /// <summary>Column definition of a generated 64-bit row id.</summary>
    public abstract string IdColumn { get; }

    /// <summary>
    /// Statement that makes the rest of a write transaction exclusive for one player (parameter
    /// "@player"), or none when the engine already serialises write transactions.
    /// </summary>
    public abstract string? LockPlayerSql { get; }

    /// <summary>Statement that keeps two starting servers from migrating at once, or none.</summary>
    public abstract string? MigrationLockSql { get; }

    public abstract DbConnection CreateConnection();

    /// <summary>Per-connection settings, run after every open.</summary>
    public abstract Task OnOpenedAsync(DbConnection connection, CancellationToken ct);

    /// <summary>Database-wide settings, run once before the schema is migrated.</summary>
    public abstract Task PrepareDatabaseAsync(DbConnection connection, CancellationToken ct);

    /// <summary>
    /// Waits for this process's turn to write, before a connection is opened for it; disposing the
    /// result hands the turn on. None when writers need no turns.
    /// </summary>
    public abstract Task<IDisposable?> EnterWriteAsync(CancellationToken ct);

    public abstract Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct);

    /// <summary>
    /// Whether <paramref name="error"/> says the connection broke (the database restarted and
    /// closed it, say), so the work, rolled back with it, may run again on a fresh connection.
    /// </summary>
    public virtual bool IsBrokenConnection(Exception error) => false;

    /// <summary>A connection of its own, outside any pool, for the one retry after a broken connection.</summary>
    public virtual DbConnection CreateFreshConnection() => CreateConnection();

    /// <summary>Drops the idle pooled connections, which a restarted database has closed too.</summary>
    public virtual void DropIdleConnections()
    {
    }
}
