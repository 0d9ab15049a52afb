using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Res;

namespace SnapPuzzle.UI;

/// <summary>Loads sprite atlases by tag from the atlas folder and finds their sprites.</summary>
public static partial class UiUtility
{
    /// <summary>The asset-path prefix of every atlas: an atlas's path is this plus its tag.</summary>
    public const string SpriteRes = "Common/Atlas/";

    /// <summary>The atlas of <paramref name="tag"/>; a missing one is logged by the loader and throws <see cref="InvalidCastException"/>.</summary>
    public static SpriteAtlas LoadAtlas(string tag) => UResources.LoadFromAB<SpriteAtlas>(SpriteRes + tag);

    /// <summary>
    /// What putting a sprite on an image or a sprite renderer reads: false when the atlas of
    /// <paramref name="tag"/> cannot be loaded (logged as "Error Atlas Tag : " + tag; the image
    /// stays as it was), else true with the atlas's sprite <paramref name="spriteName"/>, null when
    /// the atlas lacks it.
    /// </summary>
    public static bool FindSprite(string tag, string spriteName, out Sprite? sprite)
    {
        sprite = null;
        SpriteAtlas atlas;
        try
        {
            atlas = LoadAtlas(tag);
        }
        catch (InvalidCastException)
        {
            Log.Error("Error Atlas Tag : " + tag);
            return false;
        }
        sprite = atlas.GetSprite(spriteName);
        return true;
    }

    /// <summary>The same for a text reference "tag|spriteName"; a reference without "|" is rejected with an error.</summary>
    public static bool FindSprite(string path, out Sprite? sprite)
    {
        var bar = path.IndexOf('|');
        if (bar < 0)
        {
            Log.Error("a sprite reference is \"tag|name\", not \"" + path + "\"");
            sprite = null;
            return false;
        }
        return FindSprite(path[..bar], path[(bar + 1)..], out sprite);
    }
}
