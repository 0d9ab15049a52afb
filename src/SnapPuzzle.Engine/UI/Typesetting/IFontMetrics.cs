namespace SnapPuzzle.Engine.UI.Typesetting;

/// <summary>
/// How big glyphs are, in reference pixels at a given font size. The host that draws text
/// supplies it from its real fonts; headless runs use <see cref="FixedFontMetrics"/>.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Distance between two baselines.</summary>
    float LineHeight(float fontSize);

    /// <summary>Distance from the top of a line to its baseline.</summary>
    float Ascent(float fontSize);

    GlyphMetrics Glyph(int codepoint, float fontSize);
}
