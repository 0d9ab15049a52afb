/*
 * Checks how UiUtility puts an atlas sprite on an Image, given either a tag and a name or one
 * tag|name reference. There are three outcomes: a sprite that is found is shown, a sprite the
 * atlas lacks clears the image, and a missing atlas or malformed reference logs an error and
 * leaves the image untouched. Atlases come through the bundle loader, so Opener can count the
 * opens.
 */
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Res;

[Collection(GameStaticsCollection.kName)]
public sealed class UiUtilityTests : BundleTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so every test starts with this bundle written.
    /// Sprites are numbered from zero: fig_0 to fig_3, and wine_0 and wine_1.
    /// </summary>
    public UiUtilityTests() => WriteBundle("common/atlas.asset", Atlas("fig", 4), Atlas("wine", 2));

    private static Image NewImage() => new GameObject("Icon").AddComponent<Image>();

    /// <summary>An image that already shows a sprite, so a load that must leave it alone can be seen to.</summary>
    private static Image ImageShowing(Sprite sprite)
    {
        var image = NewImage();
        image.sprite = sprite;
        return image;
    }

    [Fact]
    public void AnAtlasLoadsByItsTag()
    {
        Assert.Equal("fig", UiUtility.LoadAtlas("fig").Tag);
    }

    [Fact]
    public void ASpriteOfTheAtlasGoesOnTheImage()
    {
        var image = NewImage();

        UiUtility.LoadSprite(image, "fig", "fig_2");

        Assert.Same(UiUtility.LoadAtlas("fig").GetSprite("fig_2"), image.sprite);
    }

    [Fact]
    public void ATextReferenceGivesTheSameSpriteAsTagAndName()
    {
        var byName = NewImage();
        var byReference = NewImage();

        UiUtility.LoadSprite(byName, "fig", "fig_2");
        UiUtility.LoadSprite(byReference, "fig|fig_2");

        // Two images without a sprite would also pass the sameness check, so null is ruled out
        // first.
        Assert.NotNull(byName.sprite);
        Assert.Same(byName.sprite, byReference.sprite);
    }

    [Fact]
    public void TwoSpritesOfOneAtlasOpenItsBundleOnce()
    {
        UiUtility.LoadSprite(NewImage(), "fig", "fig_0");
        UiUtility.LoadSprite(NewImage(), "fig|fig_1");

        Assert.Equal(1, Opener.OpensOf(Path.Combine(Shipped, "common/atlas.asset")));
    }

    [Fact]
    public void ASpriteTheAtlasLacksLeavesTheImageWithoutASprite()
    {
        // Starting from a visible sprite proves that the load clears the image; a fresh image
        // could be empty simply because nothing had touched it.
        var image = ImageShowing(UiUtility.LoadAtlas("wine").GetSprite("wine_0")!);

        UiUtility.LoadSprite(image, "fig", "fig_9");

        Assert.Null(image.sprite);
        // A missing sprite is silent, unlike a missing atlas.
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("none", "none_0")]
    [InlineData("", "x")]
    public void AMissingAtlasIsLoggedAndLeavesTheImageAsItWas(string tag, string spriteName)
    {
        var shown = UiUtility.LoadAtlas("wine").GetSprite("wine_1")!;
        var image = ImageShowing(shown);

        UiUtility.LoadSprite(image, tag, spriteName);

        Assert.Same(shown, image.sprite);
        Assert.Contains("Error Atlas Tag : " + tag, Errors);
    }

    [Theory]
    [InlineData("fig_0")]
    [InlineData("")]
    public void AReferenceWithoutABarIsRejectedAndLeavesTheImageAsItWas(string path)
    {
        var shown = UiUtility.LoadAtlas("wine").GetSprite("wine_1")!;
        var image = ImageShowing(shown);

        UiUtility.LoadSprite(image, path);

        Assert.Same(shown, image.sprite);
        Assert.NotEmpty(Errors);
    }

    [Fact]
    public void OnlyTheFirstBarSplitsAReference()
    {
        var image = ImageShowing(UiUtility.LoadAtlas("wine").GetSprite("wine_1")!);

        // The split gives the tag fig and the name fig_0|x, which the atlas lacks. Splitting at
        // every bar would have found fig_0 and shown it.
        UiUtility.LoadSprite(image, "fig|fig_0|x");

        Assert.Null(image.sprite);
    }
}
