namespace SnapPuzzle.Server.Operator;

/// <summary>A player's balance and the ledger rows it is the sum of, oldest first.</summary>
internal sealed record PlayerAccount(string UserId, string Nickname, long Balance, IReadOnlyList<LedgerRow> Ledger);
