namespace SnapPuzzle.Server.Storage;

/// <summary>
/// Opens sessions on the game database: plain reads, and write transactions that are exclusive per
/// player. Work that fails because its connection broke before anything was committed (as every
/// pooled connection does when the database restarts) runs once more on a fresh connection, so a
/// restart costs no request.
/// </summary>
internal sealed class GameStore(SqlDialect dialect, ILogger<GameStore> log)
{
    public SqlDialect Dialect => dialect;

    /// <summary>Applies the engine's database-wide settings; run once at start, outside any transaction.</summary>
    public async Task PrepareAsync(CancellationToken ct)
    {
        await using var connection = dialect.CreateConnection();
        await connection.OpenAsync(ct);
        await dialect.PrepareDatabaseAsync(connection, ct);
    }

    public async Task<T> ReadAsync<T>(Func<SqlSession, Task<T>> work, CancellationToken ct)
    {
        try
        {
            return await ReadOnceAsync(work, fresh: false, ct);
        }
        catch (Exception e) when (dialect.IsBrokenConnection(e))
        {
            Reconnect(e);
            return await ReadOnceAsync(work, fresh: true, ct);
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> in one transaction and commits it; an exception rolls everything
    /// back. With a player, that player's row is locked first, so checks made inside still hold at commit.
    /// </summary>
    public async Task<T> WriteAsync<T>(long? player, Func<SqlSession, Task<T>> work, CancellationToken ct)
    {
        var committing = false;
        try
        {
            return await WriteOnceAsync(player, work, fresh: false, () => committing = true, ct);
        }
        catch (Exception e) when (!committing && dialect.IsBrokenConnection(e))
        {
            // Nothing was committed: the transaction went down with its connection.
            Reconnect(e);
            return await WriteOnceAsync(player, work, fresh: true, () => { }, ct);
        }
    }

    /// <summary>One try of a read, on a connection from the pool or a <paramref name="fresh"/> one of its own (the pool's others may have died too).</summary>
    private async Task<T> ReadOnceAsync<T>(Func<SqlSession, Task<T>> work, bool fresh, CancellationToken ct)
    {
        await using var connection = fresh ? dialect.CreateFreshConnection() : dialect.CreateConnection();
        await connection.OpenAsync(ct);
        await dialect.OnOpenedAsync(connection, ct);
        return await work(new SqlSession(connection, null));
    }

    /// <summary>
    /// One try of a write, on a connection from the pool or a <paramref name="fresh"/> one;
    /// <paramref name="committing"/> is called just before the commit, whose outcome a broken
    /// connection leaves unknown.
    /// </summary>
    private async Task<T> WriteOnceAsync<T>(long? player, Func<SqlSession, Task<T>> work, bool fresh, Action committing, CancellationToken ct)
    {
        using var turn = await dialect.EnterWriteAsync(ct);
        await using var connection = fresh ? dialect.CreateFreshConnection() : dialect.CreateConnection();
        await connection.OpenAsync(ct);
        await dialect.OnOpenedAsync(connection, ct);
        await using var transaction = await dialect.BeginWriteAsync(connection, ct);
        var session = new SqlSession(connection, transaction);
        if (player is { } id && dialect.LockPlayerSql is { } lockSql)
        {
            await session.ExecuteAsync(lockSql, ct, ("@player", id));
        }
        var result = await work(session);
        committing();
        await transaction.CommitAsync(ct);
        return result;
    }

    private void Reconnect(Exception error)
    {
        log.LogWarning("The database connection broke ({Error}); trying once more on a new one", error.Message);
        dialect.DropIdleConnections();
    }
}
