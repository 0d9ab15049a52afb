namespace SnapPuzzle.Engine.UI.Typesetting;

/// <summary>
/// One glyph's pen advance and ink box. The box is relative to the pen on the baseline, with y
/// up: <see cref="Top"/> is how far the ink rises above the baseline.
/// </summary>
public readonly record struct GlyphMetrics(float Advance, float Left, float Top, float Width, float Height);
