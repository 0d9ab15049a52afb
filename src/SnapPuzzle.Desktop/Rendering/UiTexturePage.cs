using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineSprite = SnapPuzzle.Engine.Assets.Sprite;
using EngineSpriteAtlas = SnapPuzzle.Engine.Assets.SpriteAtlas;

namespace SnapPuzzle.Desktop.Rendering;

/// <summary>
/// One texture shared by the UI's sprite sheets, the first glyphs and a patch of white, so that
/// a screen of buttons, frames and text draws from a single texture and its quads batch
/// together. A sheet is copied in whole the first time one of its sprites is drawn, each sprite
/// with the two pixels around it (its frame), so it samples exactly as from its own texture.
/// Glyphs are packed by the font system into the space left; puzzle pictures, which come and go
/// with the levels, keep textures of their own, and so does whatever does not fit.
/// </summary>
public sealed class UiTexturePage : IDisposable
{
    public const int kWidth = 2048;
    public const int kHeight = 1024;

    /// <summary>Around each copied sprite: more than the one texel linear filtering reaches past an edge.</summary>
    private const int kMargin = 2;

    private const int kWhiteSize = 4;

    private readonly Dictionary<EngineSprite, Point> m_placed = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EngineSpriteAtlas> m_sheets = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineSpriteAtlas> m_released = [];

    public UiTexturePage(GraphicsDevice device)
    {
        Texture = new Texture2D(device, kWidth, kHeight, false, SurfaceFormat.Color);
        Glyphs = new FontAtlas(kWidth, kHeight, 256, Texture);
        var (x, y) = (0, 0);
        if (!Glyphs.AddRect(kWhiteSize, kWhiteSize, ref x, ref y))
        {
            throw new InvalidOperationException("the texture page has no room for white");
        }

        Texture.SetData(0, new Rectangle(x, y, kWhiteSize, kWhiteSize), Enumerable.Repeat(Color.White, kWhiteSize * kWhiteSize).ToArray(), 0, kWhiteSize * kWhiteSize);
        WhiteUv = new Vector2((x + (kWhiteSize / 2f)) / kWidth, (y + (kWhiteSize / 2f)) / kHeight);
    }

    public Texture2D Texture { get; }

    /// <summary>The font system's first atlas, packed into the same texture.</summary>
    public FontAtlas Glyphs { get; }

    /// <summary>A texture coordinate in the middle of the white patch: untextured quads draw with it.</summary>
    public Vector2 WhiteUv { get; }

    /// <summary>Counts the sheets copied in and released: where sprites were found still holds while it stays the same.</summary>
    public int Generation { get; private set; }

    /// <summary>Sprites copied in, for the statistics.</summary>
    public int SpriteCount => m_placed.Count;

    /// <summary>
    /// Where <paramref name="sprite"/>'s rectangle starts in the page, copying its sheet in first
    /// when it is new; false for sprites that keep their own texture.
    /// </summary>
    public bool TryLocate(EngineSprite sprite, out Point origin)
    {
        if (m_placed.TryGetValue(sprite, out origin))
        {
            return true;
        }

        if (sprite.Texture.Atlas is not { IsCutPicture: false, IsDestroyed: false } sheet || !m_sheets.Add(sheet) || sprite.Texture.Pixels.IsEmpty)
        {
            return false;
        }

        Place(sheet);
        Generation++;
        return m_placed.TryGetValue(sprite, out origin);
    }

    /// <summary>Forgets the sprites of sheets whose bundle released them; their space is not used again.</summary>
    public void ReleaseUnloaded()
    {
        foreach (var sheet in m_sheets)
        {
            if (sheet.IsDestroyed)
            {
                m_released.Add(sheet);
            }
        }

        foreach (var sheet in m_released)
        {
            Generation++;
            m_sheets.Remove(sheet);
            foreach (var sprite in sheet.Sprites)
            {
                m_placed.Remove(sprite);
            }
        }

        m_released.Clear();
    }

    public void Dispose() => Texture.Dispose();

    /// <summary>Copies the sheet's sprites in, tallest first so the packer wastes least; those that find no room stay out.</summary>
    private void Place(EngineSpriteAtlas sheet)
    {
        var pixels = sheet.Texture.Pixels.Span;
        foreach (var sprite in sheet.Sprites.OrderByDescending(sprite => sprite.Rect.Height).ThenByDescending(sprite => sprite.Rect.Width))
        {
            var (width, height) = (sprite.Rect.Width + (2 * kMargin), sprite.Rect.Height + (2 * kMargin));
            var (x, y) = (0, 0);
            if (!Glyphs.AddRect(width, height, ref x, ref y))
            {
                continue;
            }

            var block = new Color[width * height];
            for (var row = 0; row < height; row++)
            {
                // Beyond the texture's edge the copy repeats it, as clamped sampling of the sheet would.
                var sourceY = Math.Clamp(sprite.Rect.Y - kMargin + row, 0, sheet.Texture.Height - 1);
                for (var column = 0; column < width; column++)
                {
                    var sourceX = Math.Clamp(sprite.Rect.X - kMargin + column, 0, sheet.Texture.Width - 1);
                    var at = ((sourceY * sheet.Texture.Width) + sourceX) * 4;
                    block[(row * width) + column] = TextureCache.Premultiplied(pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]);
                }
            }

            Texture.SetData(0, new Rectangle(x, y, width, height), block, 0, block.Length);
            m_placed[sprite] = new Point(x + kMargin, y + kMargin);
        }
    }
}
