namespace SnapPuzzle.Server.Operator;

/// <summary>A withdrawal waiting for an operator.</summary>
internal sealed record PendingWithdrawal(long Id, string UserId, int OptionId, string Amount, long NeedMoney, string CreateTime, string ReviewEnds);
