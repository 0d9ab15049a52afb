namespace SnapPuzzle.Server.Operator;

/// <summary>A withdrawal waiting for an operator, and why it waits.</summary>
internal sealed record PendingWithdrawal(
    long Id, string UserId, int OptionId, string Amount, long NeedMoney, string CreateTime, string ReviewEnds, string HoldReason);
