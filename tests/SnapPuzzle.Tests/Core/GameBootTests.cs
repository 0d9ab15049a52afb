/*
 * Boots the game on a temporary folder and checks that resource packs, preferences and the log all
 * end up inside it. Booting changes process-wide objects, so Dispose puts them back and then
 * deletes the folder.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Time;
using SnapPuzzle.Res;

namespace SnapPuzzle.Tests.Core;

[Collection(PrefsCollection.kName)]
public sealed class GameBootTests : IDisposable
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "snappuzzle-boot-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read when the test class is created, before the test replaces the facts, so that Dispose can
    /// restore them.
    /// </summary>
    private readonly PlatformFacts m_facts = UPlatform.instance.facts;

    public void Dispose()
    {
        UPlatform.instance.facts = m_facts;
        UPlatform.instance.ResetPaths();
        LanguageManager.instance.preferences = null;
        UResources.templateBuilder = null;
        Directory.Delete(m_folder, recursive: true);
    }

    [Fact]
    public void EverythingThePlayerKeepsGoesToTheChosenDataFolder()
    {
        UPlatform.instance.facts = new PlatformFacts();
        // The boot is disposed as the test method ends, before the class's Dispose deletes the
        // folder it was using.
        using var boot = GameBoot.Open(m_folder, new ManualClock(1.0 / 60));

        Assert.StartsWith(m_folder, UPlatform.instance.GetAssetPackPath(), StringComparison.Ordinal);
        Assert.StartsWith(m_folder, UPlatform.instance.GetGameResPackPath(), StringComparison.Ordinal);
        Assert.Same(Prefs.store, LanguageManager.instance.preferences);
        Assert.Equal(Path.Combine(m_folder, "prefs.json"), Prefs.store.FilePath);
        Assert.True(File.Exists(Path.Combine(m_folder, "snappuzzle.log")));
    }
}
