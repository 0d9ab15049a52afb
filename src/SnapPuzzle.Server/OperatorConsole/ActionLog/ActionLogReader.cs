using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.OperatorConsole.ActionLog;

/// <summary>Reads the action log newest first, a page at a time; the console has no way to change it.</summary>
internal sealed class ActionLogReader(GameStore store)
{
    public const int PageSize = 50;

    /// <summary>Rows older than <paramref name="before"/> (a row id), of one operator when named.</summary>
    public Task<List<ActionLogEntry>> ReadAsync(long? before, string? operatorName, CancellationToken ct)
    {
        var byOperator = string.IsNullOrEmpty(operatorName) ? "" : "AND operator = @operator";
        (string, object?)[] parameters = string.IsNullOrEmpty(operatorName)
            ? [("@before", before ?? long.MaxValue)]
            : [("@before", before ?? long.MaxValue), ("@operator", operatorName)];
        return store.ReadAsync(s => s.QueryAsync(
            $"""
            SELECT id, created_at, operator, action, target, detail, reason FROM operator_actions
            WHERE id < @before {byOperator}
            ORDER BY id DESC LIMIT {PageSize}
            """,
            r => new ActionLogEntry(r.Long(0), r.Long(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetString(6)),
            ct, parameters), ct);
    }

    public Task<List<string>> OperatorsAsync(CancellationToken ct) =>
        store.ReadAsync(s => s.QueryAsync("SELECT DISTINCT operator FROM operator_actions ORDER BY operator", r => r.GetString(0), ct), ct);
}
