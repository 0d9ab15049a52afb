/*
 * Tests Utility.CaptureShotScreen with a fixed two-pixel screen and a clock set by hand, so both
 * the bytes and the file name are known in advance. The constructor puts the clock and the screen
 * source in place, and Dispose gives back the shared clock and removes the folder. Each test has
 * its own temporary root, which does not exist until a capture or the test creates it.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Platform;
using SnapPuzzle.Res;
using SnapPuzzle.Tests.Support;

namespace SnapPuzzle.Tests.Res;

[Collection(GameStaticsCollection.kName)]
public sealed class CaptureShotScreenTests : IDisposable
{
    private static readonly ScreenPixels s_screen = new(2, 1, [255, 0, 0, 0, 0, 255]);

    /// <summary>
    /// Field initializers run before the constructor body, so this holds the clock that was in use
    /// before the test replaced it.
    /// </summary>
    private readonly IWallClock m_clock = TimeManager.instance.wallClock;
    private readonly HeadlessHost m_host = new();
    private readonly LogCapture m_log = Log.Capture();

    /// <summary>5 July, 08:04:09 local time: single digits show that no leading zeros are written.</summary>
    public CaptureShotScreenTests()
    {
        Log.RemoveStderr();
        TimeManager.instance.wallClock = new ManualWallClock(new DateTime(2024, 7, 5, 0, 4, 9, DateTimeKind.Utc), TimeSpan.FromHours(8));
        ScreenCapture.Of(m_host.World).Source = new Screen(s_screen);
    }

    private string Root { get; } = Path.Combine(Path.GetTempPath(), "snappuzzle-shots-" + Guid.NewGuid().ToString("N"));

    private IEnumerable<string> Errors => m_log.Texts(LogLevel.Error);

    private string Shots => Path.Combine(Root, "shots", "today");

    private sealed class Screen(ScreenPixels? pixels) : IScreenCapture
    {
        public ScreenPixels? ReadScreen() => pixels;
    }

    [Fact]
    public void TheScreenIsSavedAsAPngNamedByTheTimeInANewFolder()
    {
        var file = Utility.CaptureShotScreen(Shots);

        // The digits are day, hour, minute and second run together: 5, 8, 4 and 9 give 5849.
        Assert.Equal(Shots + "/p_w_picpath5849.png", file);
        Assert.Equal(s_screen.EncodeToPng(), File.ReadAllBytes(file!));
        Assert.Empty(Errors);
    }

    [Fact]
    public void TwoDigitFieldsAreWrittenWhole()
    {
        // Eight hours on from 15:30:59 UTC is 23:30:59 on the same day, hence 25233059.
        TimeManager.instance.wallClock = new ManualWallClock(new DateTime(2024, 7, 25, 15, 30, 59, DateTimeKind.Utc), TimeSpan.FromHours(8));

        Assert.Equal(Shots + "/p_w_picpath25233059.png", Utility.CaptureShotScreen(Shots));
    }

    [Fact]
    public void WithoutAScreenNothingIsWritten()
    {
        ScreenCapture.Of(m_host.World).Source = new Screen(null);

        Assert.Null(Utility.CaptureShotScreen(Shots));
        // The missing picture is noticed before the folder is made, so a failed capture leaves
        // nothing on disk.
        Assert.False(Directory.Exists(Shots));
        Assert.NotEmpty(Errors);
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsLoggedAndGivesNoFile()
    {
        Directory.CreateDirectory(Root);
        var blocked = Path.Combine(Root, "shots");
        // A file now has the name of the parent folder of Shots, so creating the folder fails.
        File.WriteAllText(blocked, "a file where the folder should go");

        Assert.Null(Utility.CaptureShotScreen(Shots));
        Assert.Contains(Errors, line => line.Contains(Shots, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        TimeManager.instance.wallClock = m_clock;
        m_log.Dispose();
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}
