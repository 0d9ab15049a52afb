namespace SnapPuzzle.Desktop.Startup;

/// <summary>The process's exit codes, one per way a start can be refused, so scripts can tell them apart.</summary>
public static class ExitCode
{
    public const int kOk = 0;

    /// <summary>A bad option (the command-line parser's own code for its errors too).</summary>
    public const int kUsage = 1;

    /// <summary>No window system to show the game on.</summary>
    public const int kNoDisplay = 2;

    /// <summary>Another game runs on the same data folder.</summary>
    public const int kAlreadyRunning = 3;

    /// <summary>The data folder cannot be made or written.</summary>
    public const int kDataFolderUnusable = 4;

    /// <summary>A sandbox run could not open its view, run its steps or save its screenshot.</summary>
    public const int kSandboxFailed = 5;
}
