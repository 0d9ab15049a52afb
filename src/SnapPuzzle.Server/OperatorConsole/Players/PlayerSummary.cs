namespace SnapPuzzle.Server.OperatorConsole.Players;

/// <summary>A player as a search lists them.</summary>
internal sealed record PlayerSummary(string UserId, string Nickname, long CreatedAt, long Balance);
