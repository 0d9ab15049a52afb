using System.Globalization;

namespace SnapPuzzle.EndToEnd.Tests.Harness;

/// <summary>Real pointer and key input into the game's window through XTest, in window pixels, and pictures of it.</summary>
public sealed class GameWindow(string id)
{
    // A deliberate click holds the button a moment, as a hand does; Tap is the quick kind.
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

    /// <summary>Presses and releases at once, as a touchpad tap or a quick click does: both reach the game inside one frame.</summary>
    public void Tap((int X, int Y) at) =>
        XDoTool.Run("mousemove", "--window", Id, Number(at.X), Number(at.Y), "click", "1");

    /// <summary>Moves to <paramref name="at"/> and presses the left button, leaving it held.</summary>
    public void Press((int X, int Y) at)
    {
        MoveTo(at);
        XDoTool.Run("mousedown", "1");
    }

    /// <summary>Moves the pointer, button held or not, from <paramref name="from"/> to <paramref name="to"/> in <paramref name="steps"/> even steps.</summary>
    public void MoveInSteps((int X, int Y) from, (int X, int Y) to, int steps)
    {
        for (var step = 1; step <= steps; step++)
        {
            MoveTo((from.X + ((to.X - from.X) * step / steps), from.Y + ((to.Y - from.Y) * step / steps)));
            Thread.Sleep(20);
        }
    }

    public void Release() => XDoTool.Run("mouseup", "1");

    /// <summary>Strikes a key (an X key name such as "Escape") into the focused window: down and up at once.</summary>
    public void Key(string name) => XDoTool.Run("key", name);

    /// <summary>What the window shows now, pixel for pixel.</summary>
    public WindowPicture Picture() => WindowPicture.Take(Id);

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
        XDoTool.Run("mousemove", "--window", Id, Number(at.X), Number(at.Y));

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
