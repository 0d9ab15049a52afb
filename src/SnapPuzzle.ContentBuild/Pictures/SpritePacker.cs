using System.Numerics;
using SnapPuzzle.Engine.Assets;

namespace SnapPuzzle.ContentBuild.Pictures;

/// <summary>
/// Packs separate UI pictures into one atlas texture, each picture a sprite named after its
/// file. Pictures are placed tallest first in shelves across a texture of a fixed width (wider
/// only when one picture is wider), with a transparent gap between them so that sampling at a
/// sprite's edge never bleeds in its neighbour.
/// </summary>
public static class SpritePacker
{
    public const int kTextureWidth = 1024;
    public const int kGap = 2;

    public static SpriteAtlas Pack(string tag, IReadOnlyList<(string Name, Picture Picture)> pictures)
    {
        if (pictures.Count == 0)
        {
            throw new ArgumentException($"the atlas {tag} has no pictures", nameof(pictures));
        }

        var order = pictures.OrderByDescending(p => p.Picture.Height).ThenBy(p => p.Name, StringComparer.Ordinal).ToArray();
        var width = Math.Max(kTextureWidth, order.Max(p => p.Picture.Width));
        var places = new (int X, int Y)[order.Length];
        int x = 0, y = 0, shelf = 0;
        for (var i = 0; i < order.Length; i++)
        {
            var picture = order[i].Picture;
            if (x > 0 && x + picture.Width > width)
            {
                y += shelf + kGap;
                x = 0;
                shelf = 0;
            }
            places[i] = (x, y);
            x += picture.Width + kGap;
            shelf = Math.Max(shelf, picture.Height);
        }

        var height = y + shelf;
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < order.Length; i++)
        {
            Blit(order[i].Picture, pixels, width, places[i]);
        }

        var texture = new Texture2D(tag, width, height, pixels);
        var sprites = new Sprite[order.Length];
        for (var i = 0; i < order.Length; i++)
        {
            var picture = order[i].Picture;
            sprites[i] = new Sprite(order[i].Name, texture, new PixelRect(places[i].X, places[i].Y, picture.Width, picture.Height), new Vector2(0.5f, 0.5f));
        }
        return new SpriteAtlas(tag, texture, sprites);
    }

    private static void Blit(Picture picture, byte[] target, int targetWidth, (int X, int Y) at)
    {
        var row = picture.Width * 4;
        for (var line = 0; line < picture.Height; line++)
        {
            Array.Copy(picture.Pixels, line * row, target, (((at.Y + line) * targetWidth) + at.X) * 4, row);
        }
    }
}
