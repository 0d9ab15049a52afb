namespace SnapPuzzle.Server.Wire;

/// <summary>The reply an operation got the first time, answered again as it was written then.</summary>
internal sealed record StoredReply(string Json) : GameReply;
