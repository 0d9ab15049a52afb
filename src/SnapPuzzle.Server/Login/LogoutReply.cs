using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Login;

/// <summary>Log-out answers the envelope alone.</summary>
internal sealed record LogoutReply : GameReply;
