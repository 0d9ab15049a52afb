/*
 * Compares the highest version in schema_version with the newest migration for the store's
 * dialect, and turns a failed read into an unhealthy result.
 */
using Microsoft.Extensions.Diagnostics.HealthChecks;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.Observability;

/// <summary>Ready when the database answers and its schema is the one this server was built for.</summary>
internal sealed class DatabaseHealthCheck(GameStore store) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        long version;
        try
        {
            // MAX over an empty table gives null, which counts as version 0.
            version = await store.ReadAsync(s => s.LongAsync("SELECT MAX(version) FROM schema_version", cancellationToken), cancellationToken) ?? 0;
        }
        catch (Exception e) when (!cancellationToken.IsCancellationRequested)
        {
            return HealthCheckResult.Unhealthy("the database does not answer", e);
        }
        // Takes the last migration as the newest, so the list must stay in ascending order; a
        // database ahead of it still passes.
        var expected = SchemaMigrations.For(store.Dialect)[^1].Version;
        return version >= expected
            ? HealthCheckResult.Healthy($"schema version {version}")
            : HealthCheckResult.Unhealthy($"schema version {version}, migrations to {expected} not applied");
    }
}
