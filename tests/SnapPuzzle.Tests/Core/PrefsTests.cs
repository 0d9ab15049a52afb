/*
 * Checks that the static Prefs access point passes reads and writes to the store it was given, and
 * what it returns for missing keys. Each test case gets a store in a new temporary folder,
 * installed by the constructor and deleted by Dispose. Because Prefs.Use swaps process-wide state,
 * these tests must not run beside others that do the same.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Storage;

namespace SnapPuzzle.Tests.Core;

/// <summary>The game's preference access point is process-wide; its tests share one collection.</summary>
[Collection(PrefsCollection.kName)]
public sealed class PrefsTests : IDisposable
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "snappuzzle-test-" + Guid.NewGuid().ToString("N"));

    public PrefsTests() => Prefs.Use(new PreferenceStore(m_folder));

    /// <summary>
    /// Directory.Delete throws if the folder does not exist, so the store must have created it even
    /// in tests that merely read.
    /// </summary>
    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    [Theory]
    [InlineData(PrefsConfig.kLocalSaveMoneyData)]
    [InlineData(PrefsConfig.kCurLevel)]
    [InlineData(PrefsConfig.kFirstPopView)]
    public void AnIntNeverWrittenReadsZero(string key)
    {
        Assert.False(Prefs.HasKey(key));
        Assert.Equal(0, Prefs.GetInt(key));
    }

    [Theory]
    [InlineData(PrefsConfig.kUuid)]
    [InlineData(PrefsConfig.kWechatOpenId)]
    public void AStringNeverWrittenReadsEmpty(string key)
    {
        Assert.Equal("", Prefs.GetString(key));
    }

    [Fact]
    public void WritesGoToTheStoreTheHostOpened()
    {
        Prefs.SetInt(PrefsConfig.kCurLevel, 7);
        Prefs.SetString(PrefsConfig.kUuid, "device");

        // A second store on the same folder sees the values, which shows that the writes reached
        // the disk without a separate save call.
        var reopened = new PreferenceStore(m_folder);
        Assert.Equal(7, reopened.GetInt(PrefsConfig.kCurLevel));
        Assert.Equal("device", reopened.GetString(PrefsConfig.kUuid));

        Prefs.DeleteKey(PrefsConfig.kUuid);
        Assert.False(Prefs.HasKey(PrefsConfig.kUuid));
    }
}
