using System.Globalization;

namespace SnapPuzzle.EndToEnd.Tests.Harness;

/// <summary>Real pointer input into the game's window through XTest, in window pixels, and screenshots of it.</summary>
public sealed class GameWindow(string id)
{
    // Pauses give the game a frame or two to see each pointer state; a press and release in the
    // same frame would be missed by a frame-polled input layer.
    private static readonly TimeSpan s_settle = TimeSpan.FromMilliseconds(150);
    private const int DragSteps = 12;

    public string Id { get; } = id;

    public void Click((int X, int Y) at)
    {
        MoveTo(at);
        Thread.Sleep(s_settle);
        XDoTool.Run("mousedown", "1");
        Thread.Sleep(s_settle);
        XDoTool.Run("mouseup", "1");
        Thread.Sleep(s_settle);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in steps so the game sees a drag, and releases at <paramref name="to"/>.</summary>
    public void Drag((int X, int Y) from, (int X, int Y) to)
    {
        MoveTo(from);
        Thread.Sleep(s_settle);
        XDoTool.Run("mousedown", "1");
        // The game must see the press where it happened: a busy frame that first polls the
        // pointer after it has moved on would press beside the piece.
        Thread.Sleep(s_settle);
        for (var step = 1; step <= DragSteps; step++)
        {
            MoveTo((from.X + ((to.X - from.X) * step / DragSteps), from.Y + ((to.Y - from.Y) * step / DragSteps)));
            Thread.Sleep(40);
        }

        Thread.Sleep(s_settle);
        XDoTool.Run("mouseup", "1");
        Thread.Sleep(s_settle);
    }

    public static bool TakesScreenshots => ScreenshotFolder is not null;

    /// <summary>The folder SNAPPUZZLE_SCREENSHOTS names, a relative one taken from the repository's root; null when it is not set.</summary>
    public static string? ScreenshotFolder =>
        Environment.GetEnvironmentVariable("SNAPPUZZLE_SCREENSHOTS") is { Length: > 0 } folder
            ? Path.GetFullPath(folder, GameProcess.RepositoryRoot)
            : null;

    /// <summary>
    /// Saves the window as <paramref name="name"/>.png into the folder named by SNAPPUZZLE_SCREENSHOTS;
    /// does nothing when that is not set, so ordinary test runs leave no files behind.
    /// </summary>
    public void Screenshot(string name)
    {
        if (ScreenshotFolder is not { } folder)
        {
            return;
        }

        Directory.CreateDirectory(folder);
        var tool = Tools.Find("import") ?? throw new InvalidOperationException("import is not installed (apt-get install imagemagick)");
        var start = new System.Diagnostics.ProcessStartInfo(tool) { UseShellExecute = false };
        start.ArgumentList.Add("-window");
        start.ArgumentList.Add(Id);
        start.ArgumentList.Add(Path.Combine(folder, name + ".png"));
        start.Environment["DISPLAY"] = XDisplay.Name;
        using var process = System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException("import did not start");
        process.WaitForExit();
    }

    private void MoveTo((int X, int Y) at) =>
        XDoTool.Run("mousemove", "--window", Id, at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture));
}
