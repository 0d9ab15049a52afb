/*
 * Brings the database schema up to date at host startup by running, within one store write, each
 * migration whose version exceeds the highest one recorded in schema_version.
 */
namespace SnapPuzzle.Server.Storage;

/// <summary>Creates or brings forward the schema before the server takes requests.</summary>
internal sealed class SchemaMigrator(GameStore store, ILogger<SchemaMigrator> log) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await store.PrepareAsync(cancellationToken);
        var (from, to) = await store.WriteAsync(null, async session =>
        {
            // The lock has to precede the version read, or two starting servers could both see the
            // same version and run the same steps. SQLite supplies no lock statement.
            if (store.Dialect.MigrationLockSql is { } lockSql)
            {
                await session.ExecuteAsync(lockSql, cancellationToken);
            }
            await session.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", cancellationToken);
            // MAX over an empty table yields null, so a new database counts as version 0.
            var current = await session.LongAsync("SELECT MAX(version) FROM schema_version", cancellationToken) ?? 0;
            var reached = current;
            foreach (var (version, statements) in SchemaMigrations.For(store.Dialect))
            {
                // With 3 recorded, versions 1 to 3 are skipped and 4 onwards run.
                if (version <= current)
                {
                    continue;
                }
                foreach (var statement in statements)
                {
                    await session.ExecuteAsync(statement, cancellationToken);
                }
                // Each step adds its own row, hence the MAX above.
                await session.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@version)", cancellationToken, ("@version", version));
                reached = version;
            }
            return (current, reached);
        }, cancellationToken);
        if (from != to)
        {
            log.LogInformation("Database schema migrated from version {From} to {To}", from, to);
        }
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
