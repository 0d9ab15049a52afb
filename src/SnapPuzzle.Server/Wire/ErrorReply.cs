namespace SnapPuzzle.Server.Wire;

/// <summary>The reply to a refused request: the envelope and nothing else.</summary>
internal sealed record ErrorReply : GameReply;
