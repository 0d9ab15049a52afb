using System.Data.Common;
using System.Globalization;

namespace SnapPuzzle.Server.Storage;

/// <summary>
/// One open connection, inside a write transaction or not. Every value goes in as a parameter.
/// With a statement cache (the SQLite writer's long-lived connection), each statement text is
/// prepared once and reused with new values. A batching session (PostgreSQL) holds back the
/// statements whose outcome nobody waits for (<see cref="DeferAsync"/>), those put before the work
/// (<see cref="Prepend"/>) and the queries whose rows are wanted a little later
/// (<see cref="Later"/>), and sends them in one round trip with the next statement that must
/// answer, or with the commit. <see cref="ChainedWrites"/> go as one statement on a session that
/// chains writes (PostgreSQL).
/// </summary>
internal sealed class SqlSession(
    DbConnection connection, DbTransaction? transaction, Dictionary<string, DbCommand>? statements = null, bool batching = false, bool chainsWrites = false)
{
    private readonly List<PendingStatement> m_Pending = [];

    /// <summary>Puts a statement before the next one sent; <paramref name="returnsRows"/> tells whether its rows are to be skipped.</summary>
    public void Prepend(string sql, bool returnsRows, params (string Name, object? Value)[] parameters) =>
        m_Pending.Add(new PendingStatement(sql, parameters, returnsRows ? static (_, _) => Task.CompletedTask : null));

    /// <summary>
    /// A statement whose outcome the work does not need (it returns no rows): sent with the next
    /// statement on a batching session, at once on any other. Its failure still fails the work.
    /// </summary>
    public async Task DeferAsync(string sql, CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        if (batching)
        {
            m_Pending.Add(new PendingStatement(sql, parameters, null));
        }
        else
        {
            await ExecuteAsync(sql, ct, parameters);
        }
    }

    /// <summary>Writes whose outcome the work does not need, deferred as <see cref="DeferAsync"/> defers one.</summary>
    public async Task DeferChainAsync(ChainedWrites writes, CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        if (chainsWrites)
        {
            await DeferAsync(writes.Chained, ct, parameters);
            return;
        }
        foreach (var sql in writes.Statements)
        {
            await DeferAsync(sql, ct, parameters);
        }
    }

    /// <summary>Runs the writes and returns the first column of the last one's first row as a 64-bit integer, or null.</summary>
    public async Task<long?> LongChainAsync(ChainedWrites writes, CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        if (chainsWrites)
        {
            return await LongAsync(writes.Chained, ct, parameters);
        }
        foreach (var sql in writes.Statements.Take(writes.Statements.Count - 1))
        {
            await DeferAsync(sql, ct, parameters);
        }
        return await LongAsync(writes.Statements[^1], ct, parameters);
    }

    /// <summary>
    /// A query run just before the next statement the work sends (in the same round trip on a
    /// batching session), so it sees what that statement sees; its rows are there once that
    /// statement has answered, or are fetched on their own when nothing else went first.
    /// </summary>
    public LaterRows<T> Later<T>(string sql, Func<DbDataReader, T> map, params (string Name, object? Value)[] parameters)
    {
        var rows = new LaterRows<T>(this);
        m_Pending.Add(new PendingStatement(sql, parameters, async (reader, ct) =>
        {
            try
            {
                rows.Set(await ReadAsync(reader, map, ct));
            }
            catch (Exception error)
            {
                rows.Fail(error);
                throw;
            }
        }, rows.Fail));
        return rows;
    }

    /// <summary>Sends whatever is held back, on its own.</summary>
    public async Task FlushAsync(CancellationToken ct)
    {
        if (m_Pending.Count == 0)
        {
            return;
        }
        if (batching)
        {
            await InBatchAsync<int>(null, [], (_, _) => Task.FromResult(0), ct);
        }
        else
        {
            await RunLaterQueriesAsync(ct);
        }
    }

    public async Task<int> ExecuteAsync(string sql, CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        await RunLaterQueriesAsync(ct);
        if (m_Pending.Count > 0)
        {
            return await InBatchAsync(sql, parameters, async (reader, last) =>
            {
                await reader.CloseAsync();
                return last!.RecordsAffected;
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
        await RunLaterQueriesAsync(ct);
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

    /// <summary>
    /// Sends the held-back statements and <paramref name="sql"/> (when given) in one batch, hands
    /// the rows of each later query to it, and reads the last statement's answer.
    /// </summary>
    private async Task<T> InBatchAsync<T>(
        string? sql, (string Name, object? Value)[] parameters, Func<DbDataReader, DbBatchCommand?, Task<T>> read, CancellationToken ct)
    {
        await using var batch = connection.CreateBatch();
        batch.Transaction = transaction;
        var sent = m_Pending.ToList();
        m_Pending.Clear();
        foreach (var pending in sent)
        {
            batch.BatchCommands.Add(BatchCommand(batch, pending.Sql, pending.Parameters));
        }
        var last = sql is null ? null : BatchCommand(batch, sql, parameters);
        if (last is not null)
        {
            batch.BatchCommands.Add(last);
        }
        try
        {
            // The reader stands on the first statement that returns rows and moves on row set by row set.
            await using var reader = await batch.ExecuteReaderAsync(ct);
            foreach (var pending in sent)
            {
                if (pending.Consume is { } consume)
                {
                    await consume(reader, ct);
                    await reader.NextResultAsync(ct);
                }
            }
            return await read(reader, last);
        }
        catch (Exception error)
        {
            foreach (var pending in sent)
            {
                pending.Fail?.Invoke(error);
            }
            throw;
        }
    }

    /// <summary>On a session that sends one statement at a time, the later queries go first, in the order they were asked for.</summary>
    private async Task RunLaterQueriesAsync(CancellationToken ct)
    {
        if (batching)
        {
            return;
        }
        while (m_Pending.Count > 0)
        {
            var pending = m_Pending[0];
            m_Pending.RemoveAt(0);
            var command = Create(pending.Sql, pending.Parameters);
            try
            {
                await using var reader = await command.ExecuteReaderAsync(ct);
                await pending.Consume!(reader, ct);
            }
            catch (Exception error)
            {
                pending.Fail?.Invoke(error);
                foreach (var rest in m_Pending)
                {
                    rest.Fail?.Invoke(error);
                }
                m_Pending.Clear();
                throw;
            }
            finally
            {
                Release(command);
            }
        }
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

    /// <summary>A statement held back; <see cref="Consume"/> reads its rows when it returns any, <see cref="Fail"/> hears why it was never read.</summary>
    private sealed record PendingStatement(
        string Sql, (string Name, object? Value)[] Parameters, Func<DbDataReader, CancellationToken, Task>? Consume, Action<Exception>? Fail = null);
}
