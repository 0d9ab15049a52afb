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

    /// <summary>
    /// Closes every server connection to this database, as a restart of PostgreSQL closes them, and
    /// returns once they are all gone (terminating only signals them).
    /// </summary>
    public void DropConnections()
    {
        using var connection = new NpgsqlConnection(m_Admin);
        connection.Open();
        using var terminate = new NpgsqlCommand(
            "SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = @name AND pid <> pg_backend_pid()", connection);
        terminate.Parameters.AddWithValue("name", m_Name);
        terminate.ExecuteNonQuery();
        using var left = new NpgsqlCommand("SELECT COUNT(*) FROM pg_stat_activity WHERE datname = @name AND pid <> pg_backend_pid()", connection);
        left.Parameters.AddWithValue("name", m_Name);
        Assert.True(SpinWait.SpinUntil(() => (long)left.ExecuteScalar()! == 0, TimeSpan.FromSeconds(20)), "the database's connections did not close");
    }

    // The name is made of our own hexadecimal digits only; identifiers cannot be parameters.
    private void Run(string sql)
    {
        using var connection = new NpgsqlConnection(m_Admin);
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }
}
