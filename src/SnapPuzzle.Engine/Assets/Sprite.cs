using System.Numerics;

namespace SnapPuzzle.Engine.Assets;

/// <summary>
/// A named part of a texture. <see cref="Pivot"/> is relative to the rectangle, (0, 0) its
/// bottom-left and (1, 1) its top-right corner, (0.5, 0.5) its centre.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, PixelRect rect, Vector2 pivot, SpriteBorder border = default)
    {
        if (!rect.FitsIn(texture.Width, texture.Height))
        {
            throw new ArgumentException($"sprite {name} rectangle {rect} lies outside its {texture.Width} x {texture.Height} texture", nameof(rect));
        }
        if (!border.FitsIn(rect.Width, rect.Height))
        {
            throw new ArgumentException($"sprite {name} border {border} does not fit its {rect.Width} x {rect.Height} rectangle", nameof(border));
        }
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        Border = border;
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    /// <summary>Where the sprite lies in its texture, in pixels; also its native size.</summary>
    public PixelRect Rect { get; }

    public Vector2 Pivot { get; }

    /// <summary>The edges kept unstretched when an image draws the sprite sliced; zero for most sprites.</summary>
    public SpriteBorder Border { get; }
}
