/*
 * Checks where text is placed in a rectangle and how large it is. TextLayout.Build fills two
 * lists, four vertices per character and one pen position per character plus a final one, and the
 * tests read lines and breaks from the pens. TextLayout.Measure returns only the size. Fixed font
 * metrics keep the expected numbers simple, and y runs up, so later lines have a smaller y.
 */
using System.Numerics;
using SnapPuzzle.Engine.Mathematics;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Typesetting;

namespace SnapPuzzle.Engine.Tests.UI.Typesetting;

public sealed class TextLayoutTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so both lists start empty.
    /// </summary>
    private readonly List<UIVertex> m_vertices = [];
    private readonly List<Vector2> m_pens = [];

    private void Build(string text, TextAnchor alignment = TextAnchor.UpperLeft, bool wrap = false, float width = 200f)
    {
        // Font size 20: Latin glyphs advance 10, Chinese 20, lines are 24 apart.
        TextLayout.Build(
            text,
            new TextSettings(20f, alignment, wrap, 1f),
            new Rect(0f, 0f, width, 100f),
            Color32.White,
            FixedFontMetrics.Instance,
            m_vertices,
            m_pens);
    }

    [Theory]
    [InlineData("abc", 3)]
    [InlineData("a\nb", 3)]
    [InlineData("", 0)]
    [InlineData("中 文", 3)]
    public void Every_character_gets_one_quad(string text, int quads)
    {
        Build(text);

        Assert.Equal(quads * 4, m_vertices.Count);
        // Spaces and line breaks count as characters too, and the extra pen marks the end of the
        // text.
        Assert.Equal(text.Length + 1, m_pens.Count);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 85f, 62f)]
    [InlineData(TextAnchor.LowerRight, 170f, 24f)]
    public void Alignment_places_the_block_in_its_rectangle(TextAnchor alignment, float left, float lineTop)
    {
        // "abc" is 30 wide and 24 high in a 200 × 100 rectangle. Centred, its left is (200 - 30) /
        // 2 = 85 and its top 100 - (100 - 24) / 2 = 62. The pen sits on the baseline, 20 below the
        // line's top.
        Build("abc", alignment);

        Assert.Equal(left, m_pens[0].X, 3);
        Assert.Equal(lineTop - 20f, m_pens[0].Y, 3);
    }

    [Fact]
    public void A_line_break_starts_the_next_line_at_the_left()
    {
        Build("ab\ncd");

        // Pen 2 belongs to the line break itself, so pen 3 is that of "c".
        Assert.Equal(0f, m_pens[3].X);
        Assert.Equal(m_pens[0].Y - 24f, m_pens[3].Y, 3);
    }

    [Theory]
    [InlineData("aaa bbb", 50f, 4)]
    [InlineData("中文中文", 50f, 2)]
    [InlineData("aaaaaaa", 50f, 5)]
    [InlineData("中文，中", 50f, 1)]
    [InlineData("中文》中", 50f, 1)]
    [InlineData("中《文中", 50f, 1)]
    public void Wrapping_breaks_at_spaces_around_chinese_and_inside_overlong_words_keeping_punctuation_with_its_word(string text, float width, int firstOfSecondLine)
    {
        // "aaa bbb" needs 70 of 50 and breaks after the space, at index 4. In "中文，中" the comma no
        // longer fits but may not start a line, so it takes 文 along and the break moves to index
        // 1. An opening 《 may not end a line and moves down with the 文 after it.
        Build(text, wrap: true, width: width);

        var firstLine = m_pens[0].Y;
        Assert.All(m_pens.Take(firstOfSecondLine), pen => Assert.Equal(firstLine, pen.Y));
        Assert.Equal(firstLine - 24f, m_pens[firstOfSecondLine].Y, 3);
        Assert.Equal(0f, m_pens[firstOfSecondLine].X);
    }

    [Fact]
    public void Without_wrapping_a_long_line_stays_one_line()
    {
        Build("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", width: 50f);

        Assert.All(m_pens, pen => Assert.Equal(m_pens[0].Y, pen.Y));
    }

    [Fact]
    public void Quads_run_top_left_top_right_bottom_right_bottom_left()
    {
        Build("a");

        Assert.Equal(m_vertices[0].position.Y, m_vertices[1].position.Y);
        Assert.True(m_vertices[1].position.X > m_vertices[0].position.X);
        Assert.True(m_vertices[2].position.Y < m_vertices[1].position.Y);
        Assert.Equal(m_vertices[0].position.X, m_vertices[3].position.X);
    }

    [Theory]
    [InlineData("abcd", false, 20f, 40f, 24f)]
    [InlineData("abcd", true, 20f, 20f, 48f)]
    [InlineData("ab\n中文字", false, 200f, 60f, 48f)]
    [InlineData("", false, 200f, 0f, 24f)]
    [InlineData("ab  ", false, 200f, 20f, 24f)]
    public void Measuring_gives_the_widest_line_and_the_height_of_all_lines(string text, bool wrap, float width, float widest, float height)
    {
        // "abcd" is 40 wide; wrapped at 20 it becomes two lines, 2 × 24 = 48 high. Empty text
        // still has the height of one line, and trailing spaces add no width.
        var size = TextLayout.Measure(text, new TextSettings(20f, TextAnchor.UpperLeft, wrap, 1f), width, FixedFontMetrics.Instance);

        Assert.Equal(new Vector2(widest, height), size);
    }
}
