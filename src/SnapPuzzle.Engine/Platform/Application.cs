namespace SnapPuzzle.Engine.Platform;

/// <summary>
/// Requests from the game to the application around it. The host listens and acts (closing the
/// window); without a host the requests go nowhere.
/// </summary>
public static class Application
{
    public static event Action? QuitRequested;

    public static void Quit() => QuitRequested?.Invoke();
}
