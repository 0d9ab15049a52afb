namespace SnapPuzzle.Engine.UI.Typesetting;

/// <summary>
/// Metrics without a font file: Latin glyphs half an em wide, Chinese glyphs a full em, lines
/// 1.2 em apart. Headless runs and tests lay text out with it, so results do not depend on
/// which fonts a machine has.
/// </summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public static FixedFontMetrics Instance { get; } = new();

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public float Ascent(float fontSize) => fontSize;

    public GlyphMetrics Glyph(int codepoint, float fontSize)
    {
        var advance = codepoint <= char.MaxValue && TextBreaks.IsWide((char)codepoint) ? fontSize : fontSize / 2f;
        return codepoint is ' ' or '\n'
            ? new GlyphMetrics(codepoint == ' ' ? advance : 0f, 0f, 0f, 0f, 0f)
            : new GlyphMetrics(advance, 0f, fontSize * 0.8f, advance, fontSize);
    }
}
