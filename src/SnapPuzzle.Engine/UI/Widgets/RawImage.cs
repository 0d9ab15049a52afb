using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Mathematics;

namespace SnapPuzzle.Engine.UI.Widgets;

/// <summary>A whole texture, or the part <see cref="uvRect"/> selects (fractions, origin top left), over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    private Texture2D? m_texture;
    private Rect m_uvRect = new(0f, 0f, 1f, 1f);

    public Texture2D? texture
    {
        get => m_texture;
        set => SetDrawn(ref m_texture, value);
    }

    public Rect uvRect
    {
        get => m_uvRect;
        set => SetDrawn(ref m_uvRect, value);
    }
}
