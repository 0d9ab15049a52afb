/*
 * Builds small assets in memory for bundle tests and can write one of each kind to a single
 * bundle. Contents are literals or computed from indexes, so a test can build the same asset again
 * and compare it with what it read back.
 */
using System.Numerics;
using SnapPuzzle.Engine.Assets;

namespace SnapPuzzle.Engine.Tests.Assets;

/// <summary>Small assets of every kind for bundle tests.</summary>
internal static class SampleAssets
{
    public static SpriteAtlas Atlas(string tag = "pic1", int columns = 2, int rows = 2, int cell = 3)
    {
        var width = columns * cell;
        var height = rows * cell;
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            // The cast keeps the low eight bits, so index 37 gives 262 - 256 = 6.
            pixels[i] = (byte)(i * 7 + 3);
        }
        var texture = new Texture2D(tag, width, height, pixels);
        var sprites = new List<Sprite>();
        for (var i = 0; i < rows * columns; i++)
        {
            // Cells run row by row: with two columns and a cell of 3, index 3 lands at x 3, y 3.
            var rect = new PixelRect(i % columns * cell, i / columns * cell, cell, cell);
            // The border depends on the index, (1, 0, 1, 1) for sprite 3, so mixed-up sprites
            // show.
            sprites.Add(new Sprite($"{tag}_{i}", texture, rect, new Vector2(0.5f, 0.5f), new SpriteBorder(i % 2, 0, 1, i / 2)));
        }
        return new SpriteAtlas(tag, texture, sprites);
    }

    public static AudioClip Clip(string name = "beep") =>
        new(name, AudioEncoding.OggVorbis, [.. Enumerable.Range(0, 300).Select(i => (byte)(i * 131 % 251))], 44100, 2, 1.25);

    public static TemplateAsset Template(string name = "FrameIcon") => new(name, "{\"name\":\"FrameIcon\",\"text\":\"拼图\"}");

    public static TextAsset Raw(string name = "puzzle") => new(name, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 0, 255]);

    /// <summary>A bundle of one asset of each kind written to <paramref name="path"/>.</summary>
    public static void WriteMixedBundle(string path)
    {
        var writer = new AssetBundleWriter();
        writer.Add(Atlas());
        writer.Add(Clip());
        writer.Add(Template());
        writer.Add(Raw());
        writer.Save(path);
    }
}
