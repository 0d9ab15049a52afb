using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.Res;

namespace SnapPuzzle.UI;

/// <summary>Loads sprite atlases by tag from the atlas folder and puts their sprites on images.</summary>
public static partial class UiUtility
{
    /// <summary>The asset-path prefix of every atlas: an atlas's path is this plus its tag.</summary>
    public const string SpriteRes = "Common/Atlas/";

    /// <summary>The atlas of <paramref name="tag"/>; a missing one is logged by the loader and throws <see cref="InvalidCastException"/>.</summary>
    public static SpriteAtlas LoadAtlas(string tag) => UResources.LoadFromAB<SpriteAtlas>(SpriteRes + tag);

    /// <summary>
    /// Puts the sprite <paramref name="spriteName"/> of the atlas of <paramref name="tag"/> on
    /// <paramref name="image"/>; no sprite when the atlas lacks that name. When the atlas cannot be
    /// loaded the image stays as it was and "Error Atlas Tag : " + tag is logged.
    /// </summary>
    public static void LoadSprite(Image image, string tag, string spriteName)
    {
        SpriteAtlas atlas;
        try
        {
            atlas = LoadAtlas(tag);
        }
        catch (InvalidCastException)
        {
            Log.Error("Error Atlas Tag : " + tag);
            return;
        }
        image.sprite = atlas.GetSprite(spriteName);
    }

    /// <summary>The same for a text reference "tag|spriteName"; a reference without "|" is rejected with an error.</summary>
    public static void LoadSprite(Image image, string path)
    {
        var bar = path.IndexOf('|');
        if (bar < 0)
        {
            Log.Error("a sprite reference is \"tag|name\", not \"" + path + "\"");
            return;
        }
        LoadSprite(image, path[..bar], path[(bar + 1)..]);
    }
}
