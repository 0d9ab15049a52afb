namespace SnapPuzzle.FrameBench.Startup;

/// <summary>
/// The lines a start-up child prints the moment it has drawn a frame that counts; the parent
/// times the process from its start to the arrival of each line.
/// </summary>
public static class StartupMarks
{
    /// <summary>The first frame of the window, whatever it shows.</summary>
    public const string kFirstFrame = "FRAMEBENCH-FIRST-FRAME";

    /// <summary>The first frame that draws any of the game's screens (the loading screen).</summary>
    public const string kFirstScreen = "FRAMEBENCH-FIRST-SCREEN";

    /// <summary>The first frame that shows the login screen, the loading screen gone.</summary>
    public const string kLoginScreen = "FRAMEBENCH-LOGIN-SCREEN";

    /// <summary>The first frame that shows the start screen, the loading screen gone.</summary>
    public const string kStartScreen = "FRAMEBENCH-START-SCREEN";

    /// <summary>Followed by the scene the game was in when the wait for the start screen ran out.</summary>
    public const string kNotReached = "FRAMEBENCH-NOT-REACHED ";

    public static void Print(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
