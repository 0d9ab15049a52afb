using System.Numerics;
using SnapPuzzle.Engine.Mathematics;

namespace SnapPuzzle.Engine.UI.Typesetting;

/// <summary>
/// Lays a text out in a rectangle: one quad of 4 vertices per character, line breaks and spaces
/// included (theirs have no area), in the order top-left, top-right, bottom-right, bottom-left.
/// Mesh effects rely on that one-quad-per-character shape. Lines wrap at spaces and around
/// Chinese characters when wrapping is on; a line break character ends its line.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Fills <paramref name="vertices"/> with the text's quads and <paramref name="pens"/> with
    /// each character's pen position (x on its baseline, and the baseline's y) for carets.
    /// Both lists are cleared first and reused, so a steady text allocates nothing.
    /// </summary>
    public static void Build(
        string text,
        in TextSettings settings,
        Rect rect,
        Color32 color,
        IFontMetrics metrics,
        List<UIVertex> vertices,
        List<Vector2> pens)
    {
        vertices.Clear();
        pens.Clear();
        var size = settings.FontSize;
        var lineHeight = metrics.LineHeight(size) * settings.LineSpacing;
        var ascent = metrics.Ascent(size);
        var lineCount = CountLines(text, settings, rect.Width, metrics);
        var blockHeight = lineCount * lineHeight;
        var top = VerticalStart(settings.Alignment, rect, blockHeight);

        var start = 0;
        var line = 0;
        while (start < text.Length || (start == 0 && text.Length == 0))
        {
            var end = LineEnd(text, start, settings, rect.Width, metrics);
            var width = InkWidth(text, start, end, size, metrics);
            var x = HorizontalStart(settings.Alignment, rect, width);
            var baseline = top - (line * lineHeight) - ascent;
            for (var i = start; i < end; i++)
            {
                var glyph = metrics.Glyph(text[i], size);
                pens.Add(new Vector2(x, baseline));
                AddQuad(vertices, x + glyph.Left, baseline + glyph.Top, glyph.Width, glyph.Height, color);
                x += glyph.Advance;
            }

            pens.Add(new Vector2(x, baseline));
            if (end >= text.Length)
            {
                break;
            }

            // The end-of-line pen belongs to the next line's first character, except after the last line.
            pens.RemoveAt(pens.Count - 1);
            start = end;
            line++;
        }
    }

    /// <summary>How many lines the text takes; an empty text still takes one.</summary>
    public static int CountLines(string text, in TextSettings settings, float width, IFontMetrics metrics)
    {
        var lines = 1;
        var start = 0;
        while (true)
        {
            var end = LineEnd(text, start, settings, width, metrics);
            if (end >= text.Length)
            {
                return lines;
            }

            start = end;
            lines++;
        }
    }

    /// <summary>
    /// The size the text takes when laid out <paramref name="width"/> wide: its widest line and
    /// the height of all its lines. Without wrapping, the widest line is the width it asks for.
    /// </summary>
    public static Vector2 Measure(string text, in TextSettings settings, float width, IFontMetrics metrics)
    {
        var widest = 0f;
        var lines = 0;
        var start = 0;
        while (true)
        {
            var end = LineEnd(text, start, settings, width, metrics);
            widest = MathF.Max(widest, InkWidth(text, start, end, settings.FontSize, metrics));
            lines++;
            if (end >= text.Length)
            {
                return new Vector2(widest, lines * metrics.LineHeight(settings.FontSize) * settings.LineSpacing);
            }

            start = end;
        }
    }

    /// <summary>The index after the last character of the line starting at <paramref name="start"/>.</summary>
    private static int LineEnd(string text, int start, in TextSettings settings, float width, IFontMetrics metrics)
    {
        var x = 0f;
        var lastBreak = -1;
        for (var i = start; i < text.Length; i++)
        {
            if (text[i] == '\n')
            {
                return i + 1;
            }

            if (i > start && TextBreaks.CanBreakBefore(text, i))
            {
                lastBreak = i;
            }

            x += metrics.Glyph(text[i], settings.FontSize).Advance;
            if (settings.Wrap && x > width && i > start && text[i] != ' ')
            {
                // Break at the last opportunity; a word longer than the line is cut where it overflows.
                var end = lastBreak > start ? lastBreak : i;
                while (end < text.Length && text[end] == ' ')
                {
                    end++;
                }

                return end;
            }
        }

        return text.Length;
    }

    private static float InkWidth(string text, int start, int end, float size, IFontMetrics metrics)
    {
        var last = end;
        while (last > start && text[last - 1] is ' ' or '\n')
        {
            last--;
        }

        var width = 0f;
        for (var i = start; i < last; i++)
        {
            width += metrics.Glyph(text[i], size).Advance;
        }

        return width;
    }

    private static float VerticalStart(TextAnchor alignment, Rect rect, float blockHeight) => alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight =>
            rect.YMin + ((rect.Height + blockHeight) / 2f),
        _ => rect.YMin + blockHeight,
    };

    private static float HorizontalStart(TextAnchor alignment, Rect rect, float lineWidth) => alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.XMin,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter =>
            rect.XMin + ((rect.Width - lineWidth) / 2f),
        _ => rect.XMax - lineWidth,
    };

    private static void AddQuad(List<UIVertex> vertices, float left, float top, float width, float height, Color32 color)
    {
        vertices.Add(new UIVertex(new Vector3(left, top, 0f), color));
        vertices.Add(new UIVertex(new Vector3(left + width, top, 0f), color));
        vertices.Add(new UIVertex(new Vector3(left + width, top - height, 0f), color));
        vertices.Add(new UIVertex(new Vector3(left, top - height, 0f), color));
    }
}
