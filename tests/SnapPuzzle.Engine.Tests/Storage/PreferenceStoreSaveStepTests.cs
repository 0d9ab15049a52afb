using System.Text;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Storage;

namespace SnapPuzzle.Engine.Tests.Storage;

/// <summary>
/// Stops the preference writer after each of its steps (temp written, flushed, renamed over the
/// file, copy kept) and looks at the files there, so a write that is not one atomic replacement is
/// caught on every run, not only when a kill happens to land inside it
/// (<see cref="PreferenceStoreCrashTests"/> is the second line).
/// </summary>
public sealed class PreferenceStoreSaveStepTests : IDisposable
{
    private readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    private string PrefsPath => m_folder.File(PreferenceStore.kFileName);

    [Fact]
    public void TheFileIsReplacedByARenameSoItIsNeverRewrittenInPlaceNorCopiedOver()
    {
        new PreferenceStore(m_folder.Path).SetInt("CurLevel", 4);
        var before = File.ReadAllBytes(PrefsPath);
        // A reader that opened the file before the save keeps seeing the whole old file: a rename
        // swaps in a new file, while writing or copying into the old one changes what it reads.
        using var reader = new FileStream(PrefsPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var seen = new List<KeptFileStep>();
        var store = new PreferenceStore(m_folder.Path, step =>
        {
            seen.Add(step);
            Assert.Equal(before, ReadFrom(reader));
            var onDisk = Level(File.ReadAllBytes(PrefsPath));
            switch (step)
            {
                case KeptFileStep.TempWritten or KeptFileStep.TempFlushed:
                    Assert.Equal(4, onDisk);
                    Assert.True(File.Exists(PrefsPath + PreferenceStore.kTempSuffix), "no temp file while writing");
                    break;
                default:
                    Assert.Equal(5, onDisk);
                    Assert.False(File.Exists(PrefsPath + PreferenceStore.kTempSuffix), "the temp file is still there after the rename");
                    break;
            }
        });

        store.SetInt("CurLevel", 5);

        Assert.Equal([KeptFileStep.TempWritten, KeptFileStep.TempFlushed, KeptFileStep.Renamed, KeptFileStep.CopyKept], seen);
        Assert.Equal(before, ReadFrom(reader));
        Assert.Equal(5, Level(File.ReadAllBytes(PrefsPath + PreferenceStore.kCopySuffix)));
    }

    [Theory]
    [InlineData(KeptFileStep.TempWritten, 4)]
    [InlineData(KeptFileStep.TempFlushed, 4)]
    [InlineData(KeptFileStep.Renamed, 5)]
    [InlineData(KeptFileStep.CopyKept, 5)]
    public void ACrashAfterAnyStepOfASaveLeavesTheOldOrTheNewLevelAndNothingDamaged(KeptFileStep crashAfter, int level)
    {
        new PreferenceStore(m_folder.Path).SetInt("CurLevel", 4);
        var store = new PreferenceStore(m_folder.Path, step =>
        {
            if (step == crashAfter)
            {
                throw new SimulatedCrash();
            }
        });

        Assert.Throws<SimulatedCrash>(() => store.SetInt("CurLevel", 5));
        using var capture = Log.Capture();
        var reopened = new PreferenceStore(m_folder.Path);

        Assert.Equal(level, reopened.GetInt("CurLevel"));
        Assert.Empty(capture.Texts(LogLevel.Warning));
        Assert.Empty(Directory.GetFiles(m_folder.Path, "*" + PreferenceStore.kDamagedInfix + "*"));
    }

    private static byte[] ReadFrom(FileStream reader)
    {
        reader.Position = 0;
        using var copy = new MemoryStream();
        reader.CopyTo(copy);
        return copy.ToArray();
    }

    private static int Level(byte[] file)
    {
        var text = Encoding.UTF8.GetString(file);
        using var document = System.Text.Json.JsonDocument.Parse(text);
        return document.RootElement.GetProperty("CurLevel").GetInt32();
    }

    private sealed class SimulatedCrash : Exception;
}
