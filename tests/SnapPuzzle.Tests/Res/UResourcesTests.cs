/*
 * Exercises the loading of assets out of bundles: finding the bundle for an asset path, opening it
 * after its dependencies, counting its uses and closing it again. Tests write small bundles into
 * Shipped or Writeable, load through UResources, then inspect openBundles, the opens recorded by
 * Opener and the lines in Errors. An async load of an unopened bundle answers only after
 * Opener.Release and a following Tasks.Step. The open bundles, the manifest and the template
 * builder are static, so these tests must not run in parallel with others that use them.
 */
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Res;
using SnapPuzzle.Tests.Support;

namespace SnapPuzzle.Tests.Res;

[Collection(GameStaticsCollection.kName)]
public sealed class UResourcesTests : BundleTest
{
    private string ShippedFile(string bundle) => Path.Combine(Shipped, bundle);

    /// <summary>
    /// The last path segment names the asset and the rest names the bundle, so a/b gives a.asset. A
    /// trailing @ is dropped instead of a segment. The case is kept here, although the keys in
    /// openBundles are lower-case.
    /// </summary>
    [Theory]
    [InlineData("UI/View/LoginView/FirstPopView", "UI/View/LoginView.asset")]
    [InlineData("Common/Atlas/fig", "Common/Atlas.asset")]
    [InlineData("Common/Atlas@", "Common/Atlas.asset")]
    [InlineData("a/b", "a.asset")]
    public void AllAssetsOfAFolderShareItsBundle(string assetPath, string bundle)
    {
        Assert.Equal(bundle, UResources.GetAssetPath(assetPath));
    }

    [Fact]
    public void ABareNameIsRejected()
    {
        // A bare name has no folder part to name a bundle. GetAssetPath throws, while LoadFromAB
        // logs the path and returns a GameObject, so its callers see no exception.
        Assert.Throws<ArgumentException>(() => UResources.GetAssetPath("FirstPopView"));
        Assert.IsType<GameObject>(UResources.LoadFromAB("FirstPopView"));
        Assert.Contains("the file is not in asset bundle:FirstPopView", Errors);
    }

    [Fact]
    public void TwoAtlasesOfTheAtlasFolderOpenItsBundleOnceAndCountTwoUses()
    {
        WriteBundle("common/atlas.asset", Atlas("fig", 4), Atlas("sunset", 6));

        var fig = UResources.LoadFromAB<SpriteAtlas>("Common/Atlas/fig");
        var sunset = UResources.LoadFromAB<SpriteAtlas>("Common/Atlas/sunset");

        // The sprite counts 4 and 6 tell the two atlases apart, which shows that both came out of
        // the one opened bundle.
        Assert.Equal((4, 6), (fig.SpriteCount, sunset.SpriteCount));
        Assert.Equal(1, Opener.OpensOf(ShippedFile("common/atlas.asset")));
        // Each synchronous load adds a use, even when the bundle was already open.
        Assert.Equal(2, UResources.openBundles["common/atlas.asset"].GetUseCount());
    }

    [Fact]
    public void AMissingTemplateLogsAndGivesAnEmptySceneObject()
    {
        // The bundle is there but holds only Other, so it is the asset lookup that fails here and
        // not the opening.
        WriteBundle("ui/view/mainview.asset", new TemplateAsset("Other", "{}"));

        var placeholder = UResources.LoadFromAB<GameObject>("UI/View/MainView/FrameIcon");

        Assert.Equal("GameObject", placeholder.Name);
        Assert.Single(placeholder.Components);
        Assert.Contains("the file is not in asset bundle:UI/View/MainView/FrameIcon", Errors);
    }

    [Fact]
    public void AMissingAtlasIsATypeErrorAfterTheLogLine()
    {
        // What a failed lookup returns is a GameObject whatever type was asked for. It cannot be
        // cast to SpriteAtlas, so the typed call throws, and by then the log line has been
        // written.
        Assert.Throws<InvalidCastException>(() => UResources.LoadFromAB<SpriteAtlas>("Common/Atlas/none"));
        Assert.Contains("the file is not in asset bundle:Common/Atlas/none", Errors);
    }

    [Fact]
    public void ABundleOpensAfterTheBundlesItDependsOnAndRaisesTheirCounts()
    {
        WriteBundle("ui/view/mainview.asset", new TemplateAsset("FrameIcon", "{}"));
        WriteBundle("common/atlas.asset", Atlas("fig", 1));
        WriteBundle("common/font.asset", new TextAsset("Sans", [1]));
        WriteManifest(new()
        {
            ["ui/view/mainview.asset"] = ["common/atlas.asset"],
            ["common/atlas.asset"] = ["common/font.asset"],
            ["common/font.asset"] = [],
        });
        // Init has to follow WriteManifest, because it is Init that picks up the manifest; run
        // with none on disk, it leaves UResources.manifest null.
        UResources.Init();

        UResources.LoadFromAB<TemplateAsset>("UI/View/MainView/FrameIcon");

        // The keys are compared in sequence, so this also checks the opening order: the deepest
        // dependency comes first and the requested bundle last.
        Assert.Equal(["common/font.asset", "common/atlas.asset", "ui/view/mainview.asset"], UResources.openBundles.Keys);
        // Only the atlas lists the font in the manifest, yet the font ends with two uses and the
        // atlas with one. A count is therefore not simply the number of manifest entries that name
        // the bundle.
        Assert.Equal(2, UResources.openBundles["common/font.asset"].GetUseCount());
        Assert.Equal(1, UResources.openBundles["common/atlas.asset"].GetUseCount());
    }

    [Fact]
    public void WithoutAManifestBundlesOpenAlone()
    {
        UResources.Init();
        WriteBundle("ui/view/mainview.asset", new TemplateAsset("FrameIcon", "{}"));

        UResources.LoadFromAB<TemplateAsset>("UI/View/MainView/FrameIcon");

        Assert.Equal(["ui/view/mainview.asset"], UResources.openBundles.Keys);
        Assert.Null(UResources.manifest);
    }

    [Fact]
    public void ADamagedBundleIsLoggedAndItsAssetsAreMissing()
    {
        Directory.CreateDirectory(Path.Combine(Shipped, "common"));
        File.WriteAllText(ShippedFile("common/atlas.asset"), "SPAB garbage");

        Assert.Throws<InvalidCastException>(() => UResources.LoadFromAB<SpriteAtlas>("Common/Atlas/fig"));

        // A bundle that fails to open must leave no entry, or later loads would treat it as open.
        Assert.Empty(UResources.openBundles);
        Assert.Contains("the file is not in asset bundle:Common/Atlas/fig", Errors);
    }

    [Fact]
    public void ABundleNameThatWouldLeaveTheFoldersIsRefused()
    {
        WriteBundleIn(Root, "escape.asset", new TextAsset("x", [1]));

        // The first .. only cancels Bundles, and the second climbs out of the folder being
        // searched.
        Assert.Null(UResources.LoadAssetBundle("Bundles/../../escape.asset"));

        // With no opens recorded, the null comes from the name check and not from a failed attempt
        // to open a file.
        Assert.Empty(Opener.Opens);
        Assert.Contains(Errors, text => text.StartsWith("bad asset bundle name", StringComparison.Ordinal));
    }

    [Fact]
    public void TwoAsyncLoadsOfAnUnopenedBundleOpenItOnceAndAnswerInOrder()
    {
        WriteBundle("common/atlas.asset", Atlas("fig", 4), Atlas("sunset", 6));
        var answers = new List<string>();

        UResources.LoadFromABASync("Common/Atlas/fig", atlas => answers.Add("first " + ((SpriteAtlas)atlas!).Tag));
        UResources.LoadFromABASync("Common/Atlas/sunset", atlas => answers.Add("second " + ((SpriteAtlas)atlas!).Tag));
        // The loading state is kept per bundle and not per asset, which is how the second request
        // can join the opening started by the first.
        Assert.True(UResources.IsTheAssetLoading("common/atlas.asset"));
        // Opener has not been released yet, so this step must leave both callbacks waiting.
        Tasks.Step();
        Assert.Empty(answers);

        Opener.Release();
        Tasks.Step();

        Assert.Equal(["first fig", "second sunset"], answers);
        Assert.Equal(1, Opener.OpensOf(ShippedFile("common/atlas.asset")));
        // Two async loads that share one opening leave a single use, whereas two synchronous loads
        // would leave two.
        Assert.Equal(1, UResources.openBundles["common/atlas.asset"].GetUseCount());
        Assert.False(UResources.IsTheAssetLoading("common/atlas.asset"));
        Assert.Equal(0, Tasks.Running);
    }

    [Fact]
    public void AnAsyncLoadFromAnOpenBundleAnswersBeforeReturning()
    {
        WriteBundle("common/atlas.asset", Atlas("fig", 4));
        UResources.LoadFromAB<SpriteAtlas>("Common/Atlas/fig");
        object? answer = null;

        UResources.LoadFromABASync("Common/Atlas/fig", atlas => answer = atlas);

        Assert.IsType<SpriteAtlas>(answer);
        // The one use comes from the synchronous load above; an async load answered from an open
        // bundle adds none.
        Assert.Equal(1, UResources.openBundles["common/atlas.asset"].GetUseCount());
    }

    [Fact]
    public void AFailedAsyncOpenAnswersEveryLoadWithAnEmptySceneObject()
    {
        var answers = new List<object?>();

        // No bundle was written, so the opening that both requests wait for fails.
        UResources.LoadFromABASync("Common/Atlas/fig", answers.Add);
        UResources.LoadFromABASync("Common/Atlas/sunset", answers.Add);
        Opener.Release();
        Tasks.Step();

        Assert.Equal(2, answers.Count);
        Assert.All(answers, answer => Assert.IsType<GameObject>(answer));
        // Both callbacks are answered, but the failure is logged once, under the path of the first
        // request. The filter relies on the message's exact spelling.
        Assert.Equal(["Faild to load AssetBundle:Common/Atlas/fig"], Errors.Where(text => text.StartsWith("Faild", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnAsyncLoadOfAnAssetTheBundleLacksAnswersNull()
    {
        WriteBundle("common/atlas.asset", Atlas("fig", 4));
        // The starting value separates a callback that got null from one that never ran. Null is
        // the answer when the bundle opens but lacks the asset; a bundle that fails to open
        // answers with a GameObject.
        object? answer = "unanswered";

        UResources.LoadFromABASync("Common/Atlas/none", atlas => answer = atlas);
        Opener.Release();
        Tasks.Step();

        Assert.Null(answer);
    }

    private void OpenBundles(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Two-digit names give b00, b01 and so on, and b07/x resolves to b07.asset. Each
            // bundle is loaded once and so starts with a use count of 1.
            WriteBundle($"b{i:00}.asset", new TextAsset("x", [1]));
            UResources.LoadFromAB<TextAsset>($"b{i:00}/x");
        }
    }

    [Fact]
    public void WithFortyNineOpenBundlesClearingChangesNothing()
    {
        OpenBundles(49);
        // One bundle is now idle, so it is the total of 49 that keeps it open.
        UResources.openBundles["b00.asset"].UnUseOnce();

        UResources.ClearUnUsedAsset();

        Assert.Equal(49, UResources.openBundles.Count);
        // Skipping b00 leaves the bundles still in use. Their counts must stay at 1, so below the
        // limit the call lowers nothing either.
        Assert.All(UResources.openBundles.Values.Skip(1), info => Assert.Equal(1, info.GetUseCount()));
    }

    [Fact]
    public void WithFiftyTwoOpenBundlesClearingClosesTheIdleOnesUntilFortyNineRemain()
    {
        OpenBundles(52);
        foreach (var name in new[] { "b00.asset", "b01.asset", "b02.asset" })
        {
            UResources.openBundles[name].UnUseOnce();
        }

        UResources.ClearUnUsedAsset();

        Assert.Equal(49, UResources.openBundles.Count);
        Assert.DoesNotContain("b00.asset", UResources.openBundles.Keys);
        Assert.DoesNotContain("b02.asset", UResources.openBundles.Keys);
        // Closing the three idle bundles takes 52 down to 49, and that ends the work: the counts
        // of the remaining bundles are not lowered.
        Assert.All(UResources.openBundles.Values, info => Assert.Equal(1, info.GetUseCount()));
    }

    [Fact]
    public void APassLowersEveryUsedCountAndKeepsABundleLoadedTwice()
    {
        OpenBundles(52);
        // This second load gives b00 a count of 2, which the pass lowers to 1. No bundle was at
        // zero when the pass began, so all 52 stay open.
        UResources.LoadFromAB<TextAsset>("b00/x");

        UResources.ClearUnUsedAsset();
        Assert.Equal(1, UResources.openBundles["b00.asset"].GetUseCount());
        Assert.Equal(52, UResources.openBundles.Count);
    }

    [Fact]
    public void ClosingKeepsLoadedObjectsUnlessAskedToDestroyThem()
    {
        WriteBundle("common/atlas.asset", Atlas("fig", 4));
        var kept = UResources.LoadFromAB<SpriteAtlas>("Common/Atlas/fig");
        // Closing here makes the next load open the bundle afresh, so kept and destroyed are
        // different objects and the destroying close reaches only the second.
        UResources.UnLoadAssetByName("Common/Atlas/fig");
        var destroyed = UResources.LoadFromAB<SpriteAtlas>("Common/Atlas/fig");

        UResources.UnLoadAssetByPath("Common/Atlas.asset", true);
        // The repeated call finds the bundle already closed and must pass without an exception.
        UResources.UnLoadAssetByPath("Common/Atlas.asset", true);

        Assert.False(kept.IsDestroyed);
        Assert.True(destroyed.IsDestroyed);
        Assert.Empty(UResources.openBundles);
    }

    [Fact]
    public void ClearAllAssetClosesEveryBundle()
    {
        OpenBundles(3);

        UResources.ClearAllAsset();

        Assert.Empty(UResources.openBundles);
    }

    [Fact]
    public void ADownloadedBundleIsOpenedInsteadOfTheShippedOne()
    {
        WriteBundle("common/atlas.asset", Atlas("fig", 4));
        WriteBundleIn(Path.Combine(Writeable, "packages"), "common/atlas.asset", Atlas("fig", 9));

        // Both copies share bundle name and tag, so only the sprite count, 9 against 4, shows
        // which file was opened.
        Assert.Equal(9, UResources.LoadFromAB<SpriteAtlas>("Common/Atlas/fig").SpriteCount);
    }

    [Fact]
    public void TemplatesLoadAsTheObjectTheTemplateBuilderMakesOncePerAsset()
    {
        WriteBundle("ui/view/mainview.asset", new TemplateAsset("FrameIcon", "{}"));
        var built = 0;
        UResources.templateBuilder = template =>
        {
            built++;
            return GameObject.CreateTemplate(template.Name);
        };

        var first = UResources.LoadFromAB<GameObject>("UI/View/MainView/FrameIcon");
        var second = UResources.LoadFromAB<GameObject>("UI/View/MainView/FrameIcon");
        var copy = UResources.InstantiateFromAB<GameObject>("UI/View/MainView/FrameIcon", null, false);

        Assert.Same(first, second);
        // Checked after the copy as well, so two loads and one instantiation together run the
        // builder once.
        Assert.Equal(1, built);
        Assert.Equal("FrameIcon(Clone)", copy.Name);
    }
}
