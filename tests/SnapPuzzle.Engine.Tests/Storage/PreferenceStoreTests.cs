/*
 * Checks a key/value store that keeps ints and strings in one JSON file inside a given folder,
 * with a last good copy beside it. Most tests write through one store instance and read through a
 * second one on the same folder, which shows that the value came from disk and not from memory.
 * The damage tests first plant, overwrite or delete files, then open a store and look at its
 * values, at the files left in the folder and at the captured log. Opening a store already loads,
 * repairs and warns, so a log capture has to start before the constructor runs.
 */
using System.Runtime.Versioning;
using System.Text;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Storage;

namespace SnapPuzzle.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private const UnixFileMode kOwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case and disposes it afterwards, so
    /// no case sees files left by another.
    /// </summary>
    private readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// The side files sit next to this one: the temp file and the copy add a suffix to this path,
    /// and a damaged file adds an infix and a number counted from 1.
    /// </summary>
    private string PrefsPath => m_folder.File(PreferenceStore.kFileName);

    [Fact]
    public void MissingKeysReadTheirDefaults()
    {
        var store = new PreferenceStore(m_folder.Path);

        Assert.False(store.HasKey("CurLevel"));
        Assert.Equal(0, store.GetInt("CurLevel"));
        Assert.Equal(7, store.GetInt("CurLevel", 7));
        Assert.Equal("", store.GetString("Uuid"));
        Assert.Equal("none", store.GetString("Uuid", "none"));
        // Opening and reading must not create the file; only a write does.
        Assert.False(File.Exists(PrefsPath));
    }

    /// <summary>
    /// A key holds one value of one kind and the getters do not convert: "text" read as an int
    /// gives the default -1, and 5 read as a string gives "d" rather than "5".
    /// </summary>
    [Fact]
    public void AKeyReadsTheDefaultOfTheOtherKind()
    {
        var store = new PreferenceStore(m_folder.Path);
        store.SetString("a", "text");
        store.SetInt("b", 5);

        Assert.Equal(-1, store.GetInt("a", -1));
        Assert.Equal("d", store.GetString("b", "d"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void IntsSurviveReopening(int value)
    {
        new PreferenceStore(m_folder.Path).SetInt("n", value);

        var reopened = new PreferenceStore(m_folder.Path);

        Assert.True(reopened.HasKey("n"));
        // The default differs from all the tested values, so a lost key cannot pass for a stored
        // 0.
        Assert.Equal(value, reopened.GetInt("n", 12345));
    }

    /// <summary>
    /// The samples hold characters that JSON must escape, text outside ASCII, and text that is
    /// itself JSON and must come back as a plain string, not as a nested object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("quote \" backslash \\ newline \n tab \t")]
    [InlineData("中文 and emoji 🧩")]
    [InlineData("{\"looks\":\"like json\"}")]
    public void StringsSurviveReopening(string value)
    {
        new PreferenceStore(m_folder.Path).SetString("s", value);

        Assert.Equal(value, new PreferenceStore(m_folder.Path).GetString("s", "default"));
    }

    /// <summary>
    /// There is no separate save call: a second store opened right after a write already sees it.
    /// </summary>
    [Fact]
    public void EveryWriteIsVisibleAtOnceAndOnDisk()
    {
        var store = new PreferenceStore(m_folder.Path);

        store.SetInt("CurLevel", 2);
        Assert.Equal(2, store.GetInt("CurLevel"));
        Assert.Equal(2, new PreferenceStore(m_folder.Path).GetInt("CurLevel"));

        store.SetInt("CurLevel", 3);
        // Writing a string over an int replaces both the value and its kind, in memory and in the
        // file.
        store.SetString("CurLevel", "three");
        Assert.Equal("three", store.GetString("CurLevel"));
        Assert.Equal("three", new PreferenceStore(m_folder.Path).GetString("CurLevel"));
    }

    [Fact]
    public void DeletedKeysAreGoneAfterReopening()
    {
        var store = new PreferenceStore(m_folder.Path);
        store.SetInt("keep", 1);
        store.SetInt("drop", 2);

        store.DeleteKey("drop");
        // Deleting an unknown key must pass quietly and leave the other keys alone.
        store.DeleteKey("never there");

        Assert.False(store.HasKey("drop"));
        var reopened = new PreferenceStore(m_folder.Path);
        Assert.False(reopened.HasKey("drop"));
        Assert.Equal(1, reopened.GetInt("keep"));
    }

    [Fact]
    public void ASaveLeavesNoTempFileAndReplacesAStaleOne()
    {
        // A crash between creating the temp file and renaming it leaves a half-written temp file.
        File.WriteAllText(PrefsPath + PreferenceStore.kTempSuffix, "{\"half\":");
        // This save has to get past the stale temp file; the second one below shows that later
        // saves work as well.
        new PreferenceStore(m_folder.Path).SetInt("a", 1);
        var store = new PreferenceStore(m_folder.Path);

        store.SetInt("b", 2);

        // Only the file and its copy may remain. Directory listings have no promised order, so the
        // names are sorted, which puts the shorter name before the same name with a suffix.
        Assert.Equal([PreferenceStore.kFileName, PreferenceStore.kFileName + PreferenceStore.kCopySuffix], Directory.GetFiles(m_folder.Path).Select(Path.GetFileName).Order());
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(2, new PreferenceStore(m_folder.Path).GetInt("b"));
    }

    /// <summary>
    /// The stale temp file is valid JSON here and holds a different value, so reading 2 would mean
    /// that the store took an unfinished save for the real one.
    /// </summary>
    [Fact]
    public void AStaleTempFileIsNotReadAsThePreferences()
    {
        new PreferenceStore(m_folder.Path).SetInt("a", 1);
        File.WriteAllText(PrefsPath + PreferenceStore.kTempSuffix, "{\"a\":2}");

        Assert.Equal(1, new PreferenceStore(m_folder.Path).GetInt("a"));
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void TheFileIsReadableByItsOwnerOnly()
    {
        // A file left by another program with wide permissions is replaced by an owner-only one.
        File.WriteAllText(PrefsPath, "{}");
        File.SetUnixFileMode(PrefsPath, kOwnerReadWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        new PreferenceStore(m_folder.Path).SetString("Uuid", "device");

        Assert.Equal(kOwnerReadWrite, File.GetUnixFileMode(PrefsPath));
        // The copy holds the same values as the file, so it needs the same narrow mode.
        Assert.Equal(kOwnerReadWrite, File.GetUnixFileMode(PrefsPath + PreferenceStore.kCopySuffix));
    }

    /// <summary>
    /// Some entries are not JSON at all, others are valid JSON that the store cannot hold: an array
    /// instead of an object, or a value that is neither a string nor an int. 4294967296 is 2 to the
    /// 32nd, past int.MaxValue (2147483647). One bad value condemns the whole file. The first item
    /// only labels the case in failure messages.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "cut short", Encoding.UTF8.GetBytes("{\"CurLevel\": 4, \"Uu") },
        { "not json", Encoding.UTF8.GetBytes("CurLevel=4") },
        { "an array", Encoding.UTF8.GetBytes("[1, 2]") },
        { "a fraction", Encoding.UTF8.GetBytes("{\"CurLevel\": 1.5}") },
        { "too large for an int", Encoding.UTF8.GetBytes("{\"CurLevel\": 4294967296}") },
        { "a flag", Encoding.UTF8.GetBytes("{\"CurLevel\": true}") },
        { "binary", [0x00, 0xFF, 0xFE, 0x7B, 0x00] },
    };

    /// <summary>
    /// No store has saved in this folder yet, so there is no copy to recover from and the store has
    /// to start empty instead of throwing.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsMovedAsideWithAWarningAndTheStoreStartsEmpty(string what, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);
        using var capture = Log.Capture();

        var store = new PreferenceStore(m_folder.Path);

        Assert.False(store.HasKey("CurLevel"), what);
        var aside = PrefsPath + PreferenceStore.kDamagedInfix + "1";
        // The file is moved byte for byte, so its content can still be inspected or rescued by
        // hand.
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.False(File.Exists(PrefsPath));
        var warning = Assert.Single(capture.Texts(LogLevel.Warning));
        Assert.Contains(aside, warning);

        // The store must stay usable after the damage: the next write creates a new file at the
        // usual path.
        store.SetInt("CurLevel", 1);
        Assert.Equal(1, new PreferenceStore(m_folder.Path).GetInt("CurLevel"));
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsRecoveredFromItsLastGoodCopySoTheLevelProgressIsKept(string what, byte[] content)
    {
        var store = new PreferenceStore(m_folder.Path);
        store.SetInt("CurLevel", 7);
        store.SetString("Uuid", "device-1");
        // Only the main file is overwritten. The copy already holds both keys, because a save
        // brings the copy up to date with the values just written, not with those of the save
        // before.
        File.WriteAllBytes(PrefsPath, content);
        using var capture = Log.Capture();

        var reopened = new PreferenceStore(m_folder.Path);

        // Both values are compared as one tuple because Assert.True accepts a message, which names
        // the failing case.
        Assert.True((reopened.GetInt("CurLevel"), reopened.GetString("Uuid")) == (7, "device-1"), what);
        var warning = Assert.Single(capture.Texts(LogLevel.Warning));
        Assert.Contains("recovered it from the last good copy", warning, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllBytes(PrefsPath + PreferenceStore.kDamagedInfix + "1"));
        // The file is whole again at once, so the next start reads it without a word.
        using var again = Log.Capture();
        // Had the recovery stayed in memory only, this store would find no main file and warn
        // again.
        Assert.Equal(7, new PreferenceStore(m_folder.Path).GetInt("CurLevel"));
        Assert.Empty(again.Lines);
    }

    /// <summary>
    /// A missing file with a copy beside it counts as a loss and not as a first start, so the store
    /// warns and restores the value.
    /// </summary>
    [Fact]
    public void ADeletedFileIsRecoveredFromItsLastGoodCopy()
    {
        new PreferenceStore(m_folder.Path).SetInt("CurLevel", 7);
        File.Delete(PrefsPath);
        using var capture = Log.Capture();

        Assert.Equal(7, new PreferenceStore(m_folder.Path).GetInt("CurLevel"));
        Assert.Contains("is missing; recovered it from the last good copy", Assert.Single(capture.Texts(LogLevel.Warning)), StringComparison.Ordinal);
    }

    [Fact]
    public void WithTheCopyDamagedTooTheStoreStartsEmptyWithAWarningAndKeepsBothFilesAside()
    {
        new PreferenceStore(m_folder.Path).SetInt("CurLevel", 7);
        // The main file is cut short and the copy is valid JSON of the wrong shape, so both loads
        // fail, yet a single warning reports it.
        File.WriteAllText(PrefsPath, "{\"CurLevel\":");
        File.WriteAllText(PrefsPath + PreferenceStore.kCopySuffix, "[]");
        using var capture = Log.Capture();

        var store = new PreferenceStore(m_folder.Path);

        Assert.False(store.HasKey("CurLevel"));
        Assert.Contains("no good copy", Assert.Single(capture.Texts(LogLevel.Warning)), StringComparison.Ordinal);
        Assert.True(File.Exists(PrefsPath + PreferenceStore.kDamagedInfix + "1"));
        store.SetInt("CurLevel", 1);
        Assert.Equal(1, new PreferenceStore(m_folder.Path).GetInt("CurLevel"));
    }

    [Fact]
    public void AHandEditedFileWithAByteOrderMarkIsRead()
    {
        // The first three bytes are the UTF-8 byte order mark that some editors put in front of
        // the text; it must not make the file count as damaged.
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"CurLevel\": 4}")]);

        Assert.Equal(4, new PreferenceStore(m_folder.Path).GetInt("CurLevel"));
    }

    [Fact]
    public void ASecondDamagedFileDoesNotOverwriteTheFirst()
    {
        File.WriteAllText(PrefsPath, "first");
        // Constructing the store is what moves the damaged file aside, so the instance itself is
        // not needed. The path is free again for the second file.
        _ = new PreferenceStore(m_folder.Path);
        File.WriteAllText(PrefsPath, "second");

        _ = new PreferenceStore(m_folder.Path);

        Assert.Equal("first", File.ReadAllText(PrefsPath + PreferenceStore.kDamagedInfix + "1"));
        Assert.Equal("second", File.ReadAllText(PrefsPath + PreferenceStore.kDamagedInfix + "2"));
    }

    [Fact]
    public void AFailedSaveIsLoggedKeepsTheValueInMemoryAndIsRetriedByTheNextWrite()
    {
        var store = new PreferenceStore(m_folder.Path);
        store.SetInt("a", 1);
        // A directory in the temp file's place makes the save fail the way a full or read-only disk would.
        Directory.CreateDirectory(PrefsPath + PreferenceStore.kTempSuffix);
        using var capture = Log.Capture();

        store.SetInt("a", 2);

        Assert.Equal(2, store.GetInt("a"));
        Assert.Single(capture.Texts(LogLevel.Error));
        // The failed save never got as far as replacing the main file, so a new store still reads
        // the last value that was saved.
        Assert.Equal(1, new PreferenceStore(m_folder.Path).GetInt("a"));

        Directory.Delete(PrefsPath + PreferenceStore.kTempSuffix);
        // The value equals the one already in memory on purpose: a setter that skipped unchanged
        // values would never bring the 2 to disk.
        store.SetInt("a", 2);
        Assert.Equal(2, new PreferenceStore(m_folder.Path).GetInt("a"));
    }

    [Fact]
    public void TheFolderIsCreatedWhenMissing()
    {
        // Two levels are missing, so the store has to create the parent folder too.
        var folder = Path.Combine(m_folder.Path, "nested", "data");

        new PreferenceStore(folder).SetInt("a", 1);

        Assert.True(File.Exists(Path.Combine(folder, PreferenceStore.kFileName)));
    }
}
