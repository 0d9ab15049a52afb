using SnapPuzzle.Engine.Assets;

namespace SnapPuzzle.Engine.UI.Widgets;

/// <summary>A sprite stretched over the rectangle and tinted with the colour; a plain colour block without a sprite.</summary>
public sealed class Image : Graphic
{
    private Sprite? m_sprite;
    private ImageType m_type;
    private float m_pixelsPerUnitMultiplier = 1f;
    private bool m_preserveAspect;

    public Sprite? sprite
    {
        get => m_sprite;
        set => SetDrawn(ref m_sprite, value);
    }

    public ImageType type
    {
        get => m_type;
        set => SetDrawn(ref m_type, value);
    }

    /// <summary>Sprite pixels per reference pixel in a sliced image's border: 2 draws the border at half its pixel size, for sprites made at twice the resolution.</summary>
    public float pixelsPerUnitMultiplier
    {
        get => m_pixelsPerUnitMultiplier;
        set => SetDrawn(ref m_pixelsPerUnitMultiplier, value);
    }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle instead of stretching it.</summary>
    public bool preserveAspect
    {
        get => m_preserveAspect;
        set => SetDrawn(ref m_preserveAspect, value);
    }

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
