using System.Data.Common;
using Microsoft.Data.Sqlite;
using SnapPuzzle.Server.Observability;
using SnapPuzzle.Server.Settings;

namespace SnapPuzzle.Server.Storage;

/// <summary>Chooses the engine from the connection string: "Host=…" is PostgreSQL, anything else SQLite.</summary>
internal static class StorageFactory
{
    public const string DefaultDatabaseFile = "snappuzzle-server.db";

    public static SqlDialect Create(GameServerSettings settings, string contentRoot, ServerMetrics metrics, ILogger log)
    {
        var connectionString = settings.ConnectionString;
        if (string.IsNullOrWhiteSpace(connectionString))
        {
            var folder = Path.GetFullPath(settings.DataPath, contentRoot);
            Directory.CreateDirectory(folder);
            connectionString = new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, DefaultDatabaseFile) }.ToString();
        }
        var parts = new DbConnectionStringBuilder { ConnectionString = connectionString };
        if (parts.ContainsKey("Host") || parts.ContainsKey("Server"))
        {
            return new PostgresDialect(connectionString);
        }
        CreateOwnerOnly(new SqliteConnectionStringBuilder(connectionString));
        return new SqliteDialect(connectionString, metrics, log);
    }

    /// <summary>
    /// Creates a missing database file readable and writable by its owner alone; SQLite gives its
    /// write-ahead log and shared-memory files the mode of the database file.
    /// </summary>
    private static void CreateOwnerOnly(SqliteConnectionStringBuilder sqlite)
    {
        var path = sqlite.DataSource;
        if (OperatingSystem.IsWindows() || sqlite.Mode == SqliteOpenMode.Memory || path.Length == 0 || path == ":memory:"
            || path.StartsWith("file:", StringComparison.OrdinalIgnoreCase) || File.Exists(path))
        {
            return;
        }
        try
        {
            using var created = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            });
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another process made it first; SQLite opens it as it is.
        }
    }
}
