using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.UI.Typesetting;

namespace SnapPuzzle.Desktop.Rendering;

/// <summary>
/// The game's fonts through FontStashSharp: the located font files in fallback order. It
/// answers the engine's layout questions at reference sizes and hands out atlas images of
/// glyphs rasterised at the size they cover on screen, so text stays crisp at any window size.
/// Both answers are cached per character and size. Glyphs go first into the
/// <see cref="UiTexturePage"/> that the UI's sprite sheets share, then, when that is full, into
/// pages of their own of 1024 × 1024.
/// </summary>
public sealed class FontSet : IFontMetrics, IDisposable
{
    private readonly FontSystem m_fonts = new(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024 });
    private readonly Dictionary<(char, float), GlyphMetrics> m_metrics = [];
    private readonly Dictionary<(char, int), GlyphImage> m_images = [];
    private readonly Dictionary<float, DynamicSpriteFont> m_sizes = [];
    private readonly GlyphCapture m_capture;
    private readonly char[] m_one = new char[1];

    /// <summary>Fonts in fallback order: a glyph missing from one is taken from the next.</summary>
    public FontSet(GraphicsDevice device, IReadOnlyList<FontSource> fonts)
    {
        m_capture = new GlyphCapture(device);
        Page = new UiTexturePage(device);
        m_fonts.SetFontAtlas(Page.Glyphs);
        var added = 0;
        foreach (var font in fonts)
        {
            try
            {
                m_fonts.AddFont(font.Read());
                added++;
                Log.Info($"Font {font.Name}");
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                Log.Warning($"Font {font.Name} could not be read: {exception.Message}");
            }
        }

        HasFonts = added > 0;
    }

    /// <summary>The texture the first glyphs share with the UI's sprite sheets.</summary>
    public UiTexturePage Page { get; }

    /// <summary>False when no font could be read; text then takes space but is not drawn.</summary>
    public bool HasFonts { get; }

    public float LineHeight(float fontSize) => HasFonts ? Font(fontSize).LineHeight : fontSize * 1.2f;

    // Glyph tops are measured from this same value, so any ascent gives the layout the font's own baseline.
    public float Ascent(float fontSize) => fontSize;

    public GlyphMetrics Glyph(int codepoint, float fontSize)
    {
        if (!HasFonts || codepoint > char.MaxValue || char.IsSurrogate((char)codepoint))
        {
            return FixedFontMetrics.Instance.Glyph(codepoint, fontSize);
        }

        var c = (char)codepoint;
        if (m_metrics.TryGetValue((c, fontSize), out var metrics))
        {
            return metrics;
        }

        if (c == '\n')
        {
            metrics = new GlyphMetrics(0f, 0f, 0f, 0f, 0f);
        }
        else
        {
            m_one[0] = c;
            var glyphs = Font(fontSize).GetGlyphs(new string(m_one), Vector2.Zero, Vector2.Zero, null, 0f, 0f);
            var bounds = glyphs.Count > 0 ? glyphs[0].Bounds : Rectangle.Empty;
            var advance = glyphs.Count > 0 ? glyphs[0].XAdvance : 0;
            metrics = new GlyphMetrics(advance, bounds.X, fontSize - bounds.Y, bounds.Width, bounds.Height);
        }

        m_metrics[(c, fontSize)] = metrics;
        return metrics;
    }

    /// <summary>The atlas image of a character rasterised at <paramref name="pixelSize"/>; no texture for blanks.</summary>
    public GlyphImage Image(char c, int pixelSize)
    {
        if (!HasFonts || c is ' ' or '\n' or '\t' || char.IsSurrogate(c))
        {
            return default;
        }

        if (m_images.TryGetValue((c, pixelSize), out var image))
        {
            return image;
        }

        m_one[0] = c;
        image = m_capture.Capture(Font(pixelSize), new string(m_one));
        m_images[(c, pixelSize)] = image;
        return image;
    }

    private DynamicSpriteFont Font(float size)
    {
        if (!m_sizes.TryGetValue(size, out var font))
        {
            font = m_fonts.GetFont(size);
            m_sizes[size] = font;
        }

        return font;
    }

    public void Dispose()
    {
        m_fonts.Dispose();
        Page.Dispose();
    }

    /// <summary>Records the atlas quad FontStashSharp emits for one character instead of drawing it.</summary>
    private sealed class GlyphCapture(GraphicsDevice device) : IFontStashRenderer2
    {
        private GlyphImage m_last;

        public GraphicsDevice GraphicsDevice { get; } = device;

        public GlyphImage Capture(DynamicSpriteFont font, string character)
        {
            m_last = default;
            font.DrawText(this, character, Vector2.Zero, Color.White);
            return m_last;
        }

        public void DrawQuad(
            Texture2D texture,
            ref VertexPositionColorTexture topLeft,
            ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft,
            ref VertexPositionColorTexture bottomRight)
        {
            var min = Vector2.Min(Vector2.Min(topLeft.TextureCoordinate, topRight.TextureCoordinate), Vector2.Min(bottomLeft.TextureCoordinate, bottomRight.TextureCoordinate));
            var max = Vector2.Max(Vector2.Max(topLeft.TextureCoordinate, topRight.TextureCoordinate), Vector2.Max(bottomLeft.TextureCoordinate, bottomRight.TextureCoordinate));
            m_last = new GlyphImage(texture, min, max);
        }
    }
}
