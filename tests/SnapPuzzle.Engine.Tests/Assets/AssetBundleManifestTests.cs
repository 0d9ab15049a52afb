/*
 * Checks how a bundle manifest resolves dependencies, which dependency lists its constructor
 * refuses, and that it survives being saved and loaded as an asset. Most tests query the small
 * graph built by Chain; the cycle and refusal tests build their own. The round trip goes through
 * AssetBundleWriter and AssetBundle in a temporary folder that Dispose removes.
 */
using SnapPuzzle.Engine.Assets;

namespace SnapPuzzle.Engine.Tests.Assets;

public sealed class AssetBundleManifestTests : IDisposable
{
    private readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// The main view needs common and atlas, and common needs font, so font is reachable only
    /// indirectly.
    /// </summary>
    private static AssetBundleManifest Chain() => new(new Dictionary<string, IReadOnlyList<string>>
    {
        ["ui/view/mainview.asset"] = ["ui/common.asset", "common/atlas.asset"],
        ["ui/common.asset"] = ["common/font.asset"],
        ["common/atlas.asset"] = [],
        ["common/font.asset"] = [],
    });

    [Fact]
    public void AllDependenciesIncludeIndirectOnesEachOnceDependenciesFirst()
    {
        // Font precedes common because common needs it; atlas follows because the main view lists
        // it second.
        Assert.Equal(["common/font.asset", "ui/common.asset", "common/atlas.asset"], Chain().GetAllDependencies("ui/view/mainview.asset"));
    }

    [Fact]
    public void DirectDependenciesAreTheListedOnes()
    {
        Assert.Equal(["ui/common.asset", "common/atlas.asset"], Chain().GetDirectDependencies("ui/view/mainview.asset"));
    }

    [Fact]
    public void AnUnknownBundleHasNoDependencies()
    {
        Assert.Empty(Chain().GetAllDependencies("nothing.asset"));
    }

    [Fact]
    public void ACycleIsCutWhereItCloses()
    {
        var manifest = new AssetBundleManifest(new Dictionary<string, IReadOnlyList<string>>
        {
            ["a.asset"] = ["b.asset"],
            ["b.asset"] = ["a.asset"],
        });

        // The walk goes from a to b and finds a again, the bundle it started from, so a is left
        // out of its own result.
        Assert.Equal(["b.asset"], manifest.GetAllDependencies("a.asset"));
    }

    [Theory]
    [InlineData("b.asset")]
    [InlineData("a.asset")]
    [InlineData("../x.asset")]
    public void ADependencyMustBeAnotherListedBundle(string dependency)
    {
        // The cases are a bundle missing from the dictionary, the bundle itself, and an unlisted
        // path that climbs out of the folder. A bundle naming itself is refused here, while the
        // two-bundle cycle above is accepted.
        Assert.Throws<ArgumentException>(() => new AssetBundleManifest(new Dictionary<string, IReadOnlyList<string>>
        {
            ["a.asset"] = [dependency],
        }));
    }

    [Fact]
    public void TheManifestTravelsInItsOwnBundle()
    {
        var path = m_folder.File(AssetBundleManifest.kBundleFileName);
        var writer = new AssetBundleWriter();
        writer.Add(Chain());
        writer.Save(path);

        var manifest = AssetBundle.Open(path).LoadAsset<AssetBundleManifest>(AssetBundleManifest.kAssetName)!;

        Assert.Equal(Chain().GetAllAssetBundles(), manifest.GetAllAssetBundles());
        Assert.Equal(Chain().GetAllDependencies("ui/view/mainview.asset"), manifest.GetAllDependencies("ui/view/mainview.asset"));
    }
}
