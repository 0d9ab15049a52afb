using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Mathematics;

namespace SnapPuzzle.Engine.UI.Widgets;

/// <summary>A whole texture, or the part <see cref="uvRect"/> selects (fractions, origin top left), over the rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;
    public Rect uvRect = new(0f, 0f, 1f, 1f);
}
