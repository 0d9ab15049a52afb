namespace SnapPuzzle.Server.OperatorConsole.ActionLog;

/// <summary>One row of the operator action log.</summary>
internal sealed record ActionLogEntry(long Id, long Time, string Operator, string Action, string Target, string Detail, string Reason);
