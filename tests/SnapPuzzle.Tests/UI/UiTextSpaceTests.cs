/*
 * Checks how far the spacing component moves each character, by laying out the same text with it
 * off and on and subtracting the left edges.
 */
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.UI;

public sealed class UiTextSpaceTests
{
    // Creating the host makes its world current for the objects below.
    public UiTextSpaceTests() => _ = new HeadlessHost();

    /// <summary>
    /// Each character has four vertices, and the first one's x is taken. The values are copied into
    /// a new array, so the next rebuild cannot change an earlier measurement.
    /// </summary>
    private static float[] Lefts(Text text, bool spaced)
    {
        text.GetComponent<UiTextSpace>()!.Enabled = spaced;
        text.SetVerticesDirty();
        var quads = text.Mesh.Quads;
        return [.. Enumerable.Range(0, quads.Count / 4).Select(q => quads[q * 4].position.X)];
    }

    private Text Make(string content)
    {
        var go = new GameObject("Label");
        var text = go.AddComponent<Text>();
        go.AddComponent<UiTextSpace>();
        text.text = content;
        return text;
    }

    [Fact]
    public void On_one_line_each_character_moves_by_its_place_times_the_spacing()
    {
        var text = Make("abc");

        var plain = Lefts(text, spaced: false);
        var spaced = Lefts(text, spaced: true);

        Assert.Equal([0f, 1f, 2f], spaced.Zip(plain, (s, p) => s - p));
    }

    [Fact]
    public void The_first_character_of_a_second_line_does_not_move()
    {
        var text = Make("ab\ncd");

        var plain = Lefts(text, spaced: false);
        var spaced = Lefts(text, spaced: true);

        // The line break has a quad of its own and counts as the third place of the first line,
        // hence the 2 before c starts again at 0.
        Assert.Equal([0f, 1f, 2f, 0f, 1f], spaced.Zip(plain, (s, p) => s - p));
    }
}
