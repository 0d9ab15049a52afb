using System.Data.Common;
using Microsoft.Data.Sqlite;
using SnapPuzzle.Server.Settings;

namespace SnapPuzzle.Server.Storage;

/// <summary>Chooses the engine from the connection string: "Host=…" is PostgreSQL, anything else SQLite.</summary>
internal static class StorageFactory
{
    public const string DefaultDatabaseFile = "snappuzzle-server.db";

    public static SqlDialect Create(GameServerSettings settings, string contentRoot)
    {
        var connectionString = settings.ConnectionString;
        if (string.IsNullOrWhiteSpace(connectionString))
        {
            var folder = Path.GetFullPath(settings.DataPath, contentRoot);
            Directory.CreateDirectory(folder);
            connectionString = new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, DefaultDatabaseFile) }.ToString();
        }
        var parts = new DbConnectionStringBuilder { ConnectionString = connectionString };
        return parts.ContainsKey("Host") || parts.ContainsKey("Server")
            ? new PostgresDialect(connectionString)
            : new SqliteDialect(connectionString);
    }
}
