namespace SnapPuzzle.Server.Storage;

/// <summary>
/// Reads and write transactions on the game database. Work that fails because its connection broke
/// before anything was committed (as every pooled connection does when the database restarts) runs
/// once more on a new connection, so a restart costs no request.
/// </summary>
internal sealed class GameStore(SqlDialect dialect, ILogger<GameStore> log)
{
    public SqlDialect Dialect => dialect;

    /// <summary>Applies the engine's database-wide settings; run once at start, outside any transaction.</summary>
    public Task PrepareAsync(CancellationToken ct) => dialect.PrepareDatabaseAsync(ct);

    public async Task<T> ReadAsync<T>(Func<SqlSession, Task<T>> work, CancellationToken ct)
    {
        try
        {
            return await dialect.ReadAsync(work, fresh: false, ct);
        }
        catch (Exception e) when (dialect.IsBrokenConnection(e))
        {
            Reconnect(e);
            return await dialect.ReadAsync(work, fresh: true, ct);
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> in one transaction and returns once it is durable; an exception
    /// rolls all of it back. With a player, writes of that player run one after another, so checks
    /// made inside still hold at commit.
    /// </summary>
    public async Task<T> WriteAsync<T>(long? player, Func<SqlSession, Task<T>> work, CancellationToken ct)
    {
        var committing = false;
        try
        {
            return await dialect.WriteAsync(player, work, fresh: false, () => committing = true, ct);
        }
        catch (Exception e) when (!committing && dialect.IsBrokenConnection(e))
        {
            // Nothing was committed: the transaction went down with its connection.
            Reconnect(e);
            return await dialect.WriteAsync(player, work, fresh: true, () => { }, ct);
        }
    }

    private void Reconnect(Exception error)
    {
        log.LogWarning("The database connection broke ({Error}); trying once more on a new one", error.Message);
        dialect.DropIdleConnections();
    }
}
