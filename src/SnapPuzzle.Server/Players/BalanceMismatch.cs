namespace SnapPuzzle.Server.Players;

/// <summary>A player whose balance row differs from the sum of the ledger rows.</summary>
internal sealed record BalanceMismatch(string UserId, long Balance, long LedgerSum);
