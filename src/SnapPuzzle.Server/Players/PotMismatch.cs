namespace SnapPuzzle.Server.Players;

/// <summary>A player whose pot row differs from the pot entries; what the row holds and what the entries add up to.</summary>
internal sealed record PotMismatch(string UserId, long Pot, long EntriesSum);
