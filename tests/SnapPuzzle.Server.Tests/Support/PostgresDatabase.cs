using Npgsql;

namespace SnapPuzzle.Server.Tests.Support;

/// <summary>A database of its own for one test server, dropped afterwards.</summary>
internal sealed class PostgresDatabase : IDisposable
{
    private readonly string m_Admin;
    private readonly string m_Name = "snappuzzle_test_" + Guid.NewGuid().ToString("N");

    public PostgresDatabase(string admin)
    {
        m_Admin = admin;
        Run($"CREATE DATABASE {m_Name}");
        ConnectionString = new NpgsqlConnectionStringBuilder(admin) { Database = m_Name }.ConnectionString;
    }

    public string ConnectionString { get; }

    public void Dispose() => Run($"DROP DATABASE IF EXISTS {m_Name} WITH (FORCE)");

    // The name is made of our own hexadecimal digits only; identifiers cannot be parameters.
    private void Run(string sql)
    {
        using var connection = new NpgsqlConnection(m_Admin);
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }
}
