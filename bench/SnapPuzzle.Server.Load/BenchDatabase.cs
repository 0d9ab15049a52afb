using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace SnapPuzzle.Server.Load;

/// <summary>
/// A database of its own for one run: a SQLite file in a temporary folder (write-ahead log, the
/// default full sync, as the game server runs it), or a new PostgreSQL database, dropped afterwards.
/// </summary>
internal sealed class BenchDatabase : IAsyncDisposable
{
    private readonly string? m_Admin;

    private BenchDatabase(string? admin, string connectionString, string folder)
    {
        m_Admin = admin;
        ConnectionString = connectionString;
        Folder = folder;
    }

    public string ConnectionString { get; }

    /// <summary>A folder of the run's own, for the SQLite file and the servers' data.</summary>
    public string Folder { get; }

    public bool IsPostgres => m_Admin is not null;

    public static async Task<BenchDatabase> CreateAsync(string? postgresAdmin)
    {
        var folder = Directory.CreateTempSubdirectory("snappuzzle-load-").FullName;
        if (postgresAdmin is null)
        {
            var sqlite = new BenchDatabase(null, $"Data Source={Path.Combine(folder, "load.db")}", folder);
            await sqlite.ExecuteAsync("PRAGMA journal_mode = WAL");
            return sqlite;
        }
        var name = "snappuzzle_load_" + Guid.NewGuid().ToString("N");
        // The name is made of our own hexadecimal digits only; identifiers cannot be parameters.
        await AdminAsync(postgresAdmin, $"CREATE DATABASE {name}");
        return new BenchDatabase(postgresAdmin, new NpgsqlConnectionStringBuilder(postgresAdmin) { Database = name }.ConnectionString, folder);
    }

    public async Task ExecuteAsync(string sql)
    {
        await using DbConnection connection = IsPostgres ? new NpgsqlConnection(ConnectionString) : new SqliteConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>How far PostgreSQL's write-ahead log has come, in bytes (for the whole server: other databases' writes count too); 0 on SQLite.</summary>
    public async Task<long> WalPositionAsync()
    {
        if (!IsPostgres)
        {
            return 0;
        }
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("SELECT (pg_current_wal_lsn() - '0/0'::pg_lsn)::bigint", connection);
        return (long)(await command.ExecuteScalarAsync())!;
    }

    /// <summary>The main process of the PostgreSQL server, when it runs on this machine; null on SQLite.</summary>
    public async Task<int?> ServerProcessAsync()
    {
        if (!IsPostgres)
        {
            return null;
        }
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("SELECT pg_backend_pid()", connection);
        return PostgresCpu.ServerOf((int)(await command.ExecuteScalarAsync())!);
    }

    public async ValueTask DisposeAsync()
    {
        if (m_Admin is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await AdminAsync(m_Admin, $"DROP DATABASE IF EXISTS {new NpgsqlConnectionStringBuilder(ConnectionString).Database} WITH (FORCE)");
        }
        SqliteConnection.ClearAllPools();
        Directory.Delete(Folder, recursive: true);
    }

    private static async Task AdminAsync(string admin, string sql)
    {
        await using var connection = new NpgsqlConnection(admin);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
