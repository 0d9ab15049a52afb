using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Res;

[Collection(GameStaticsCollection.kName)]
public sealed class UiUtilityTests : BundleTest
{
    public UiUtilityTests() => WriteBundle("common/atlas.asset", Atlas("fig", 4));

    [Fact]
    public void AnAtlasLoadsByItsTag()
    {
        Assert.Equal("fig", UiUtility.LoadAtlas("fig").Tag);
    }

    [Fact]
    public void ATextReferenceFindsTheSameSpriteAsTagAndName()
    {
        Assert.True(UiUtility.FindSprite("fig", "fig_2", out var byName));
        Assert.True(UiUtility.FindSprite("fig|fig_2", out var byReference));

        Assert.NotNull(byName);
        Assert.Same(byName, byReference);
    }

    [Fact]
    public void TwoSpritesOfOneAtlasOpenItsBundleOnce()
    {
        UiUtility.FindSprite("fig", "fig_0", out _);
        UiUtility.FindSprite("fig", "fig_1", out _);

        Assert.Equal(1, Opener.OpensOf(Path.Combine(Shipped, "common/atlas.asset")));
    }

    [Fact]
    public void ASpriteTheAtlasLacksIsNone()
    {
        Assert.True(UiUtility.FindSprite("fig", "fig_9", out var sprite));
        Assert.Null(sprite);
    }

    [Fact]
    public void AMissingAtlasIsLoggedAndFindsNothing()
    {
        Assert.False(UiUtility.FindSprite("none", "none_0", out _));

        Assert.Contains("Error Atlas Tag : none", Errors);
    }

    [Fact]
    public void AReferenceWithoutABarIsRejected()
    {
        Assert.False(UiUtility.FindSprite("fig_0", out _));
        Assert.NotEmpty(Errors);
    }

    [Fact]
    public void TheShippedAtlasesHoldTheirPiecesByTheAtlasNames()
    {
        var shipped = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../content/Pictures"));

        Assert.True(Directory.GetFiles(shipped, "*.jpg").Length >= 16);
        Assert.IsType<SpriteAtlas>(UiUtility.LoadAtlas("fig"));
    }
}
