/*
 * Checks how bundle names are derived from folders, validated and turned into paths. One rule runs
 * through the cases: a name is a relative, lower-case path with forward slashes and a known
 * ending, and Resolve throws for a name that would lead out of its root.
 */
using SnapPuzzle.Engine.Assets;

namespace SnapPuzzle.Engine.Tests.Assets;

public sealed class BundleNamesTests
{
    [Theory]
    [InlineData("UI/View/LoginView", "ui/view/loginview.asset")]
    [InlineData("Common/Atlas", "common/atlas.asset")]
    [InlineData("Chinese/Config", "chinese/config.asset")]
    public void AFolderMapsToItsLowerCasedBundle(string folder, string bundle)
    {
        Assert.Equal(bundle, BundleNames.ForFolder(folder));
    }

    [Theory]
    [InlineData("ui/view/loginview.asset", true)]
    [InlineData("bundles.manifest", true)]
    [InlineData("UI/view.asset", false)]
    [InlineData("ui/view", false)]
    [InlineData("../ui.asset", false)]
    [InlineData("ui/../../x.asset", false)]
    [InlineData("/etc/x.asset", false)]
    [InlineData("ui//x.asset", false)]
    [InlineData("ui\\x.asset", false)]
    [InlineData("", false)]
    public void OnlyRelativeLowerCaseBundlePathsAreNames(string name, bool valid)
    {
        Assert.Equal(valid, BundleNames.IsValid(name));
    }

    [Fact]
    public void ResolvePlacesANameUnderTheRoot()
    {
        // Nothing is created on disk; the expected path is built with Path.Combine so that the
        // test holds with any platform's separator.
        var root = Path.Combine(Path.GetTempPath(), "bundles");

        Assert.Equal(Path.Combine(root, "ui", "x.asset"), BundleNames.Resolve(root, "ui/x.asset"));
    }

    [Theory]
    [InlineData("../x.asset")]
    [InlineData("/tmp/x.asset")]
    public void ResolveRefusesANameThatLeavesTheRoot(string name)
    {
        Assert.Throws<ArgumentException>(() => BundleNames.Resolve(Path.GetTempPath(), name));
    }
}
