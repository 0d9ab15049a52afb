/*
 * Covers how the data folder is chosen, created and, when unusable, explained to the user. Resolve
 * takes the option and a lookup function for variables, so the tests feed it a made-up environment
 * and leave the real one alone. The creation tests work on real folders, and the last one passes
 * the exception from creating or locking a folder to DescribeProblem.
 */
using SnapPuzzle.Engine.Platform;

namespace SnapPuzzle.Engine.Tests.Platform;

public sealed class DataFolderTests
{
    /// <summary>
    /// An empty option or variable counts as unset, and a relative XDG path is ignored in favour of
    /// the home folder. Only the XDG and home results get "SnapPuzzle" appended. The last row shows
    /// that ".." is resolved: /opt/given/../other becomes /opt/other.
    /// </summary>
    [UnixTheory]
    [InlineData("/opt/given", "/env/dir", "/xdg", "/home/p", "/opt/given")]
    [InlineData(null, "/env/dir", "/xdg", "/home/p", "/env/dir")]
    [InlineData("", "/env/dir", "/xdg", "/home/p", "/env/dir")]
    [InlineData(null, null, "/xdg", "/home/p", "/xdg/SnapPuzzle")]
    [InlineData(null, "", "/xdg", "/home/p", "/xdg/SnapPuzzle")]
    [InlineData(null, null, "", "/home/p", "/home/p/.local/share/SnapPuzzle")]
    [InlineData(null, null, "relative/xdg", "/home/p", "/home/p/.local/share/SnapPuzzle")]
    [InlineData(null, null, null, "/home/p", "/home/p/.local/share/SnapPuzzle")]
    [InlineData("/opt/given/../other", null, null, "/home/p", "/opt/other")]
    public void TheOptionWinsOverTheVariableWhichWinsOverTheXdgRule(
        string? option, string? dataDirVariable, string? xdgDataHome, string home, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.kEnvironmentVariable] = dataDirVariable,
            ["XDG_DATA_HOME"] = xdgDataHome,
            ["HOME"] = home,
        };

        Assert.Equal(expected, DataFolder.Resolve(option, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void ARelativeOptionIsTakenFromTheWorkingFolder()
    {
        Assert.Equal(
            Path.Combine(Environment.CurrentDirectory, "save"),
            DataFolder.Resolve("save", _ => null));
    }

    [Fact]
    public void EnsureExistsCreatesTheFolderOwnerOnlyWithItsParents()
    {
        using var temp = new TempFolder();
        var folder = Path.Combine(temp.Path, "a", "b", "SnapPuzzle");

        DataFolder.EnsureExists(folder);
        // The second call meets a folder that already exists and must accept it quietly.
        DataFolder.EnsureExists(folder);

        Assert.True(Directory.Exists(folder));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(
                UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
                File.GetUnixFileMode(folder));
        }
    }

    [LinuxTheory]
    [InlineData("file", "it is a file, not a folder")]
    [InlineData("file/save", "{0}/file is a file, not a folder")]
    [InlineData("/proc/snappuzzle-test/save", "a folder cannot be made there")]
    public void AFolderThatCannotBeUsedIsExplainedInAFewWords(string folder, string reason)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("file"), "");
        // Path.Combine drops its first part when the second is rooted, so the /proc row is used as
        // it stands while the other two land in the temp folder.
        var path = Path.Combine(temp.Path, folder);

        // Either call may be the one that fails, so both run under one recorder and the first
        // exception is the one described.
        var error = Record.Exception(() =>
        {
            DataFolder.EnsureExists(path);
            DataFolderLock.TryAcquire(path, out _)?.Dispose();
        });

        Assert.NotNull(error);
        // The {0} in a reason stands for the temp folder, whose path is known only at run time.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, reason, temp.Path), DataFolder.DescribeProblem(path, error));
    }
}
