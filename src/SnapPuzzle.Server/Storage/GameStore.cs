namespace SnapPuzzle.Server.Storage;

/// <summary>Opens sessions on the game database: plain reads, and write transactions that are exclusive per player.</summary>
internal sealed class GameStore(SqlDialect dialect)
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
        await using var connection = dialect.CreateConnection();
        await connection.OpenAsync(ct);
        await dialect.OnOpenedAsync(connection, ct);
        return await work(new SqlSession(connection, null));
    }

    /// <summary>
    /// Runs <paramref name="work"/> in one transaction and commits it; an exception rolls everything
    /// back. With a player, that player's row is locked first, so checks made inside still hold at commit.
    /// </summary>
    public async Task<T> WriteAsync<T>(long? player, Func<SqlSession, Task<T>> work, CancellationToken ct)
    {
        using var turn = await dialect.EnterWriteAsync(ct);
        await using var connection = dialect.CreateConnection();
        await connection.OpenAsync(ct);
        await dialect.OnOpenedAsync(connection, ct);
        await using var transaction = await dialect.BeginWriteAsync(connection, ct);
        var session = new SqlSession(connection, transaction);
        if (player is { } id && dialect.LockPlayerSql is { } lockSql)
        {
            await session.ExecuteAsync(lockSql, ct, ("@player", id));
        }
        var result = await work(session);
        await transaction.CommitAsync(ct);
        return result;
    }
}
