/*
 * Builds a sprite atlas by trying texture widths from 64 upwards, doubling each time, and drawing
 * the first layout that is accepted. TryPlace only computes positions and a height, so a rejected
 * width costs no pixel work; Draw then copies the pictures. Both rely on the same list order,
 * since places[i] belongs to the sprite at index i. An empty list or sprites too large for the
 * biggest texture end in an ArgumentException.
 */
using System.Numerics;
using SnapPuzzle.Engine.Assets;

namespace SnapPuzzle.ContentBuild.Sprites;

/// <summary>
/// Packs UI sprites into one atlas texture: rows of sprites, tallest first, in the narrowest
/// power-of-two square-ish texture they fit. Each sprite is framed by a copy of its own edge
/// pixels, so filtering at its border never picks up a neighbour.
/// </summary>
public static class SpritePacker
{
    public const int kPadding = 2;
    public const int kMaxSize = 4096;

    public static SpriteAtlas Pack(string tag, IReadOnlyList<SpriteSource> sources)
    {
        if (sources.Count == 0)
        {
            throw new ArgumentException($"the atlas {tag} has no sprites");
        }

        // Equal heights are ordered by ordinal name, so the layout does not depend on the input
        // order or the culture.
        var ordered = sources.OrderByDescending(source => source.Picture.Height).ThenBy(source => source.Name, StringComparer.Ordinal).ToList();
        for (var width = 64; width <= kMaxSize; width *= 2)
        {
            // The height test matters at width 4096, where TryPlace would still accept a height of
            // 8192.
            if (TryPlace(ordered, width, out var places, out var height) && height <= kMaxSize)
            {
                return Draw(tag, ordered, places, width, height);
            }
        }

        throw new ArgumentException($"the sprites of {tag} do not fit one {kMaxSize} x {kMaxSize} texture");
    }

    private static bool TryPlace(List<SpriteSource> sources, int width, out (int X, int Y)[] places, out int height)
    {
        places = new (int, int)[sources.Count];
        int x = 0, y = 0, rowHeight = 0;
        for (var i = 0; i < sources.Count; i++)
        {
            var w = sources[i].Picture.Width + (2 * kPadding);
            var h = sources[i].Picture.Height + (2 * kPadding);
            if (w > width)
            {
                height = 0;
                return false;
            }

            // An empty row never wraps, as w is at most width here. At width 64, two sprites 28
            // wide take 32 each and fill a row; a third starts the next.
            if (x + w > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }

            places[i] = (x + kPadding, y + kPadding);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }

        // Rows ending at 300 give a height of 512, which is accepted at width 256 but rejected at
        // 128.
        height = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(y + rowHeight));
        return height <= width * 2;
    }

    private static SpriteAtlas Draw(string tag, List<SpriteSource> sources, (int X, int Y)[] places, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        var texture = new Texture2D(tag, width, height, pixels);
        var sprites = new Sprite[sources.Count];
        for (var i = 0; i < sources.Count; i++)
        {
            var picture = sources[i].Picture;
            var (left, top) = places[i];
            for (var y = -kPadding; y < picture.Height + kPadding; y++)
            {
                var sourceY = Math.Clamp(y, 0, picture.Height - 1);
                for (var x = -kPadding; x < picture.Width + kPadding; x++)
                {
                    // For a picture 3 wide, x runs from -2 to 4 and reads columns 0, 0, 0, 1, 2,
                    // 2, 2.
                    var sourceX = Math.Clamp(x, 0, picture.Width - 1);
                    Array.Copy(picture.Pixels, ((sourceY * picture.Width) + sourceX) * 4, pixels, (((top + y) * width) + left + x) * 4, 4);
                }
            }

            sprites[i] = new Sprite(sources[i].Name, texture, new PixelRect(left, top, picture.Width, picture.Height), new Vector2(0.5f, 0.5f), sources[i].Border);
        }

        return new SpriteAtlas(tag, texture, sprites);
    }
}
