using System.Data.Common;
using System.Globalization;

namespace SnapPuzzle.Server.Storage;

/// <summary>
/// One open connection, inside a write transaction or not. Every value goes in as a parameter.
/// With a statement cache (the SQLite writer's long-lived connection), each statement text is
/// prepared once and reused with new values.
/// </summary>
internal sealed class SqlSession(DbConnection connection, DbTransaction? transaction, Dictionary<string, DbCommand>? statements = null)
{
    public async Task<int> ExecuteAsync(string sql, CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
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
        var command = Create(sql, parameters);
        try
        {
            var value = await command.ExecuteScalarAsync(ct);
            return value is null or DBNull ? null : Convert.ToInt64(value, CultureInfo.InvariantCulture);
        }
        finally
        {
            Release(command);
        }
    }

    public async Task<List<T>> QueryAsync<T>(string sql, Func<DbDataReader, T> map, CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        var command = Create(sql, parameters);
        try
        {
            await using var reader = await command.ExecuteReaderAsync(ct);
            var rows = new List<T>();
            while (await reader.ReadAsync(ct))
            {
                rows.Add(map(reader));
            }
            return rows;
        }
        finally
        {
            Release(command);
        }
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
