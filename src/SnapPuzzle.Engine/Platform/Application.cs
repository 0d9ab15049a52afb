namespace SnapPuzzle.Engine.Platform;

/// <summary>
/// Requests from the game to the application around it. The host listens and acts (closing the
/// window, handing an address to the system's opener); without a host the requests go nowhere.
/// </summary>
public static class Application
{
    public static event Action? QuitRequested;

    /// <summary>Raised with the address to open; the host decides whether and how to open it.</summary>
    public static event Action<string>? OpenUrlRequested;

    public static void Quit() => QuitRequested?.Invoke();

    public static void OpenURL(string url) => OpenUrlRequested?.Invoke(url ?? throw new ArgumentNullException(nameof(url)));
}
