using System.Data.Common;
using System.Globalization;

namespace SnapPuzzle.Server.Storage;

/// <summary>
/// One open connection, inside a write transaction or not. Every value goes in as a parameter.
/// With a statement cache (the SQLite writer's long-lived connection), each statement text is
/// prepared once and reused with new values. A batching session (PostgreSQL) holds back the
/// statements whose outcome nobody waits for (<see cref="DeferAsync"/>) and those put before the
/// work (<see cref="Prepend"/>), and sends them in one round trip with the next statement that
/// must answer, or with the commit.
/// </summary>
internal sealed class SqlSession(DbConnection connection, DbTransaction? transaction, Dictionary<string, DbCommand>? statements = null, bool batching = false)
{
    private readonly List<(string Sql, (string Name, object? Value)[] Parameters)> m_Pending = [];
    private int m_PendingRowSets;

    /// <summary>Puts a statement before the next one sent; <paramref name="returnsRows"/> tells whether its rows are to be skipped.</summary>
    public void Prepend(string sql, bool returnsRows, params (string Name, object? Value)[] parameters)
    {
        m_Pending.Add((sql, parameters));
        m_PendingRowSets += returnsRows ? 1 : 0;
    }

    /// <summary>
    /// A statement whose outcome the work does not need (it returns no rows): sent with the next
    /// statement on a batching session, at once on any other. Its failure still fails the work.
    /// </summary>
    public async Task DeferAsync(string sql, CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        if (batching)
        {
            m_Pending.Add((sql, parameters));
        }
        else
        {
            await ExecuteAsync(sql, ct, parameters);
        }
    }

    public async Task<int> ExecuteAsync(string sql, CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        if (m_Pending.Count > 0)
        {
            return await InBatchAsync(sql, parameters, async (reader, last) =>
            {
                await reader.CloseAsync();
                return last.RecordsAffected;
            }, ct);
        }
        var command = Create(sql, parameters);
        try
        {
            return await command.ExecuteNonQueryAsync(ct);
        }
        finally
        {
            Release(command);
        }
    }

    /// <summary>The first column of the first row as a 64-bit integer; null when there is no row or it is null.</summary>
    public async Task<long?> LongAsync(string sql, CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        var rows = await QueryAsync(sql, r => r.IsDBNull(0) ? (long?)null : Convert.ToInt64(r.GetValue(0), CultureInfo.InvariantCulture), ct, parameters);
        return rows.Count == 0 ? null : rows[0];
    }

    public async Task<List<T>> QueryAsync<T>(string sql, Func<DbDataReader, T> map, CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        if (m_Pending.Count > 0)
        {
            return await InBatchAsync(sql, parameters, (reader, _) => ReadAsync(reader, map, ct), ct);
        }
        var command = Create(sql, parameters);
        try
        {
            await using var reader = await command.ExecuteReaderAsync(ct);
            return await ReadAsync(reader, map, ct);
        }
        finally
        {
            Release(command);
        }
    }

    private static async Task<List<T>> ReadAsync<T>(DbDataReader reader, Func<DbDataReader, T> map, CancellationToken ct)
    {
        var rows = new List<T>();
        while (await reader.ReadAsync(ct))
        {
            rows.Add(map(reader));
        }
        return rows;
    }

    /// <summary>Sends the held-back statements and <paramref name="sql"/> in one batch, and reads the last one's answer.</summary>
    private async Task<T> InBatchAsync<T>(
        string sql, (string Name, object? Value)[] parameters, Func<DbDataReader, DbBatchCommand, Task<T>> read, CancellationToken ct)
    {
        await using var batch = connection.CreateBatch();
        batch.Transaction = transaction;
        foreach (var (pendingSql, pendingParameters) in m_Pending)
        {
            batch.BatchCommands.Add(BatchCommand(batch, pendingSql, pendingParameters));
        }
        var last = BatchCommand(batch, sql, parameters);
        batch.BatchCommands.Add(last);
        var skip = m_PendingRowSets;
        m_Pending.Clear();
        m_PendingRowSets = 0;
        await using var reader = await batch.ExecuteReaderAsync(ct);
        for (var i = 0; i < skip; i++)
        {
            await reader.NextResultAsync(ct);
        }
        return await read(reader, last);
    }

    private static DbBatchCommand BatchCommand(DbBatch batch, string sql, (string Name, object? Value)[] parameters)
    {
        var command = batch.CreateBatchCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    private DbCommand Create(string sql, (string Name, object? Value)[] parameters)
    {
        DbCommand? command = null;
        if (statements is not null && statements.TryGetValue(sql, out var cached))
        {
            command = cached;
            command.Parameters.Clear();
        }
        else
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
        }
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        statements?.TryAdd(sql, command);
        return command;
    }

    private void Release(DbCommand command)
    {
        if (statements is null)
        {
            command.Dispose();
        }
    }
}
