using SnapPuzzle.Engine.Assets;

namespace SnapPuzzle.Engine.UI.Widgets;

/// <summary>A sprite stretched over the rectangle and tinted with the colour; a plain colour block without a sprite.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;

    public ImageType type;

    /// <summary>Sprite pixels per reference pixel in a sliced image's border: 2 draws the border at half its pixel size, for sprites made at twice the resolution.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle instead of stretching it.</summary>
    public bool preserveAspect;

    /// <summary>Sizes the rectangle to the sprite's own pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null)
        {
            var rect = RectTransform;
            rect.AnchorMax = rect.AnchorMin;
            rect.SizeDelta = new System.Numerics.Vector2(sprite.Rect.Width, sprite.Rect.Height);
        }
    }
}
