using System.Data.Common;

namespace SnapPuzzle.Server.Storage;

/// <summary>What differs between the database engines the server runs on, and how each runs reads and writes.</summary>
internal abstract class SqlDialect
{
    /// <summary>Column definition of a generated 64-bit row id.</summary>
    public abstract string IdColumn { get; }

    /// <summary>Statement that keeps two starting servers from migrating at once, or none.</summary>
    public abstract string? MigrationLockSql { get; }

    /// <summary>
    /// Statements that have new pages of <paramref name="table"/> filled only to
    /// <paramref name="percent"/>, so a row's new version fits beside it; none where the engine
    /// writes rows otherwise.
    /// </summary>
    public virtual IEnumerable<string> LeaveRoomForUpdatesSql(string table, int percent) => [];

    /// <summary>
    /// Statements that turn <paramref name="index"/> on <paramref name="column"/> of
    /// <paramref name="table"/>, a column that grows in the order the rows are written and is only
    /// searched by range, into an index that costs next to nothing per row written; none where the
    /// engine keeps the ordinary index.
    /// </summary>
    public virtual IEnumerable<string> IndexInWriteOrderSql(string index, string table, string column) => [];

    /// <summary>A connection for work outside the store's reads and writes (the console's key ring).</summary>
    public abstract DbConnection CreateConnection();

    /// <summary>Database-wide settings, applied once before the schema is migrated.</summary>
    public abstract Task PrepareDatabaseAsync(CancellationToken ct);

    /// <summary>Runs <paramref name="work"/> on a connection of its own, outside a transaction; <paramref name="fresh"/> asks for one outside any pool.</summary>
    public abstract Task<T> ReadAsync<T>(Func<SqlSession, Task<T>> work, bool fresh, CancellationToken ct);

    /// <summary>
    /// Runs <paramref name="work"/> in a write transaction, all of it or none, that is exclusive for
    /// <paramref name="player"/> when one is given, and returns once it is durable.
    /// <paramref name="committing"/> is called just before the commit, whose outcome a broken
    /// connection leaves unknown; <paramref name="fresh"/> asks for a connection outside any pool.
    /// </summary>
    public abstract Task<T> WriteAsync<T>(long? player, Func<SqlSession, Task<T>> work, bool fresh, Action committing, CancellationToken ct);

    /// <summary>
    /// Whether <paramref name="error"/> says the connection broke (the database restarted and
    /// closed it, say), so the work, rolled back with it, may run again on a fresh connection.
    /// </summary>
    public virtual bool IsBrokenConnection(Exception error) => false;

    /// <summary>Drops the idle pooled connections, which a restarted database has closed too.</summary>
    public virtual void DropIdleConnections()
    {
    }
}
