/*
 * Checks that the store account survives on disk between runs, and what happens when its file is
 * missing, damaged or can't be written. Each test gets its own temporary folder, writes through
 * StoreUserFile or puts raw text in the file's place, and reads the account back. Reading answers
 * null instead of throwing, and writing answers whether it worked, so the tests pair these results
 * with the log lines.
 */
using System.Runtime.Versioning;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Platform.Store;

namespace SnapPuzzle.Tests.Platform.Store;

public sealed class StoreUserFileTests : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("snappuzzle-store-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    /// <summary>
    /// Hides System.IO.File inside this class, which is why the tests spell that one out. Each use
    /// makes a new instance, so nothing is carried over in memory.
    /// </summary>
    private StoreUserFile File => new(m_folder);

    [Fact]
    public void NoFileMeansNoAccount() => Assert.Null(File.Read());

    [Fact]
    public void AWrittenAccountIsReadBackByTheNextRun()
    {
        Assert.True(File.Write(new StoreUser("拼图玩家Ada", "desktop-1")));

        var read = new StoreUserFile(m_folder).Read();

        Assert.Equal(("拼图玩家Ada", "desktop-1", ""), (read?.nickName, read?.userId, read?.storeSecret));
        // The name is stored as readable characters and not as JSON escapes.
        Assert.Contains("拼图玩家Ada", System.IO.File.ReadAllText(File.filePath), StringComparison.Ordinal);
        // The temp file used for saving must be gone after a successful write.
        Assert.False(System.IO.File.Exists(File.filePath + ".tmp"));
    }

    /// <summary>
    /// Unix file modes don't exist on Windows, where GetUnixFileMode throws.
    /// </summary>
    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void TheFileIsReadableByItsOwnerOnly()
    {
        File.Write(new StoreUser("Ada", "desktop-1"));

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, System.IO.File.GetUnixFileMode(File.filePath));
    }

    /// <summary>
    /// No account was ever written here, so there is no good copy to fall back on and each text
    /// ends as null with a warning. A wrong type or a blank value counts as unusable just like
    /// broken JSON.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("""{ "nickName": "Ada" }""")]
    [InlineData("""{ "nickName": "  ", "userId": "desktop-1" }""")]
    [InlineData("""{ "nickName": 7, "userId": "desktop-1" }""")]
    [InlineData("""{ "nickName": "Ada", "userId": "" }""")]
    public void AnUnusableFileIsNoAccountWithAWarningAndTheNextLoginReplacesIt(string content)
    {
        System.IO.File.WriteAllText(File.filePath, content);
        using var capture = Log.Capture();

        Assert.Null(File.Read());

        Assert.Contains(capture.Texts(LogLevel.Warning), line => line.Contains(File.filePath, StringComparison.Ordinal));
        Assert.True(File.Write(new StoreUser("Ada", "desktop-2")));
        Assert.Equal("desktop-2", File.Read()?.userId);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"nickName\": \"Ada\", \"userId\": \"desk")]
    [InlineData("""{ "nickName": "Ada", "userId": "desktop-1", "secret": 5 }""")]
    public void ADamagedFileIsRecoveredFromItsLastGoodCopySoTheAccountAndItsCoinsAreNotOrphaned(string damaged)
    {
        // One write is enough to leave a good copy as well; the next line damages the main file
        // only.
        File.Write(new StoreUser("Ada", "desktop-1", "s3cret"));
        System.IO.File.WriteAllText(File.filePath, damaged);
        using var capture = Log.Capture();

        var read = File.Read();

        Assert.Equal(("Ada", "desktop-1", "s3cret"), (read?.nickName, read?.userId, read?.storeSecret));
        // The recovery is reported, but the secret must not appear in any line.
        Assert.Contains(capture.Texts(LogLevel.Warning), line => line.Contains("recovered it from the last good copy", StringComparison.Ordinal));
        Assert.DoesNotContain(capture.Lines, line => line.Text.Contains("s3cret", StringComparison.Ordinal));
    }

    [Fact]
    public void ANameEditedByHandIsCleanedOnReading()
    {
        System.IO.File.WriteAllText(File.filePath, """{ "nickName": " Ada\u0007 ", "userId": "desktop-1" }""");

        Assert.Equal("Ada", File.Read()?.nickName);
    }

    [Fact]
    public void AFailedWriteIsLoggedAndReportedAndLeavesTheOldAccount()
    {
        File.Write(new StoreUser("Ada", "desktop-1"));
        // The first write is done before the temp path is blocked. The second then fails there,
        // ahead of touching the main file, so desktop-1 can still be read.
        Directory.CreateDirectory(File.filePath + ".tmp");
        System.IO.File.WriteAllText(Path.Combine(File.filePath + ".tmp", "blocker"), "");
        using var capture = Log.Capture();

        Assert.False(File.Write(new StoreUser("Bea", "desktop-2")));

        Assert.Contains(capture.Texts(LogLevel.Error), line => line.StartsWith("The store account could not be saved", StringComparison.Ordinal));
        Assert.Equal("desktop-1", File.Read()?.userId);
    }
}
