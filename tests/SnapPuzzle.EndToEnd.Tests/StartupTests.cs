/*
 * Runs the game as a child process and checks how a start ends: with an exit code and one line on
 * stderr when it is refused, or with a window and well-formed log lines when it succeeds. Refused
 * starts go through GameProcess.RunToEnd, which yields the exit code and error text together;
 * successful ones stay alive as a GameProcess and are followed through the dump. Lines splits the
 * captured text for both kinds. Tests that pass their own folder take it from TempDataFolder,
 * which must outlive the child process.
 */
using SnapPuzzle.EndToEnd.Tests.Harness;

namespace SnapPuzzle.EndToEnd.Tests;

/// <summary>Starts that must not open a window, or must find the data folder free, and say why on one line.</summary>
public sealed class StartupTests
{
    /// <summary>
    /// These values are the process's exit codes as a caller sees them, so they have to agree with
    /// what the game returns.
    /// </summary>
    private const int kNoDisplay = 2;
    private const int kAlreadyRunning = 3;
    private const int kDataFolderUnusable = 4;

    [Fact]
    public void Without_a_display_the_game_ends_at_once_saying_so()
    {
        using var data = new TempDataFolder();
        // Both display variables and the SDL driver choice are null here, so that none of them can
        // lead the child to a display; the expected message says DISPLAY is not set.
        var (exitCode, errors) = GameProcess.RunToEnd(
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null },
            "--data-dir", data.Path);

        Assert.Equal(kNoDisplay, exitCode);
        var line = Assert.Single(Lines(errors));
        Assert.StartsWith("no display: DISPLAY is not set", line, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void A_display_that_does_not_answer_ends_the_game_at_once_naming_it()
    {
        using var data = new TempDataFolder();
        var (exitCode, errors) = GameProcess.RunToEnd(
            new Dictionary<string, string?> { ["DISPLAY"] = ":4095", ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null },
            "--data-dir", data.Path);

        Assert.Equal(kNoDisplay, exitCode);
        Assert.Equal("no display: cannot open the X display \":4095\" (is its server running, and may this user use it?)", Assert.Single(Lines(errors)));
    }

    [Theory]
    [InlineData("file", "it is a file, not a folder")]
    [InlineData("file/save", "{0}/file is a file, not a folder")]
    public void A_data_folder_that_cannot_be_used_is_named_with_the_reason_on_one_line(string folder, string reason)
    {
        // With a temporary folder /tmp/d, the first case passes /tmp/d/file, which is itself a
        // file. The second passes /tmp/d/file/save, whose parent is the file, so {0} becomes
        // /tmp/d and the reason reads "/tmp/d/file is a file, not a folder". The first reason has
        // no placeholder and passes through Format unchanged.
        using var data = new TempDataFolder();
        File.WriteAllText(Path.Combine(data.Path, "file"), "");
        var path = Path.Combine(data.Path, folder);

        // A display is not needed to be told about the folder; the stand-in driver gets past the display check.
        var (exitCode, errors) = GameProcess.RunToEnd(new Dictionary<string, string?> { ["SDL_VIDEODRIVER"] = "dummy" }, "--data-dir", path);

        Assert.Equal(kDataFolderUnusable, exitCode);
        Assert.Equal($"cannot use the data folder {path}: " + string.Format(System.Globalization.CultureInfo.InvariantCulture, reason, data.Path), Assert.Single(Lines(errors)));
    }

    [DisplayFact]
    public void A_second_start_on_the_same_data_folder_is_refused_and_a_killed_game_does_not_block_the_next()
    {
        using var first = GameProcess.Start();
        first.WaitForWindow(TimeSpan.FromSeconds(60));
        // The consent screen shows the first game is through its start-up before the second one
        // tries the same folder.
        first.Dump.WaitForNode(PlayerSteps.ConsentAgree, PlayerSteps.Patience);

        var (exitCode, errors) = GameProcess.RunToEnd(new Dictionary<string, string?> { ["DISPLAY"] = XDisplay.Name }, "--data-dir", first.DataDir);

        Assert.Equal(kAlreadyRunning, exitCode);
        Assert.Equal(
            $"SnapPuzzle is already running with the data folder {first.DataDir} (process {first.Id}); its window is asked to come to the front",
            Assert.Single(Lines(errors)));
        // The running game, asleep with nothing moving, wakes up for the request and takes it.
        WaitUntil(() => !File.Exists(Path.Combine(first.DataDir, "snappuzzle.raise")), "the running game to take the raise request");
        // The refused start must leave the first game running.
        Assert.False(first.HasExited);

        // Kill gives the game no chance to tidy up, so the next start meets the folder just as the
        // dead process left it.
        first.Kill();
        using var next = GameProcess.StartIn(first.DataDir);
        next.WaitForWindow(TimeSpan.FromSeconds(60));
        next.Dump.WaitForNode(PlayerSteps.ConsentAgree, PlayerSteps.Patience);
        Assert.Empty(next.Problems);
    }

    [DisplayFact]
    public void Every_log_line_carries_its_local_time_to_the_millisecond_and_its_level()
    {
        using var game = GameProcess.Start();
        game.WaitForWindow(TimeSpan.FromSeconds(60));
        game.Dump.WaitForNode(PlayerSteps.ConsentAgree, PlayerSteps.Patience);
        // The output is read after the game has ended, so lines written while quitting are checked
        // too.
        Assert.True(game.Terminate(TimeSpan.FromSeconds(20)));

        var lines = Lines(game.Output);
        Assert.NotEmpty(lines);
        Assert.All(lines, line => Assert.True(LogOutput.Parse(line) is not null, "not a log line: " + line));
        Assert.Equal(("info", "data folder: " + game.DataDir), LogOutput.Parse(lines[0]));

        // The 29 characters fit a date, a separator, a time to the millisecond and an offset such
        // as +02:00: 10 + 1 + 12 + 6.
        var stamp = DateTimeOffset.Parse(lines[0][..29], System.Globalization.CultureInfo.InvariantCulture);
        // The offset is looked up for the stamp's own instant, which keeps the check right across
        // a daylight-saving change.
        Assert.Equal(TimeZoneInfo.Local.GetUtcOffset(stamp), stamp.Offset);
        Assert.InRange(DateTimeOffset.Now - stamp, TimeSpan.Zero, TimeSpan.FromMinutes(5));
    }

    /// <summary>
    /// Drops empty lines and a trailing carriage return, so "a\r\n\nb\n" gives "a" and "b", and the
    /// final newline does not count as a line.
    /// </summary>
    private static List<string> Lines(string text) =>
        [.. text.Split('\n').Select(line => line.TrimEnd('\r')).Where(line => line.Length > 0)];

    /// <summary>
    /// Polls every 100 ms for about ten seconds. The condition is tested before the deadline, so
    /// one that already holds returns without sleeping.
    /// </summary>
    private static void WaitUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("waited in vain for " + what);
            }

            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// Inside this class the name Path means the property and hides System.IO.Path; the tests
    /// outside it still reach the static class by that name.
    /// </summary>
    private sealed class TempDataFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("snappuzzle-e2e-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
