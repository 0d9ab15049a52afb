namespace SnapPuzzle.Platform.Store;

/// <summary>The store SDK in use: the desktop stand-in unless the host or a test puts another in.</summary>
public static class StoreSdk
{
    public static IStoreSdk current { get; set; } = new DesktopStoreSdk();
}
