using SnapPuzzle.Net;

namespace SnapPuzzle.Session;

/// <summary>
/// The start-up sequence that takes the client from its first scene to the login or the game
/// scene. <c>Client</c> runs <see cref="Play"/> once the loading screen exists, and again after
/// each first-run consent.
/// </summary>
public sealed class InitApp
{
    public void Play() => ProtocolManager.instance.Restart();
}
