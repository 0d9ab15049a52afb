/*
 * Checks two text effects on a headless host: the gradient that recolours a text's vertices and
 * sweeps over time, and the number that counts up in a label. The gradient tests set its fields,
 * mark the text dirty and read the rebuilt mesh, or let frames pass so that the sweep moves by
 * itself. The counter tests build a label through one helper and compare the string it shows as
 * time goes on.
 */
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.UI.Effects;

namespace SnapPuzzle.Tests.UI;

public sealed class TextEffectsTests
{
    /// <summary>
    /// Green and magenta are the left and right colours a new gradient starts with; yellow only
    /// comes in once the colours cycle.
    /// </summary>
    private static readonly Color32 s_green = new(0, 255, 0, 255);
    private static readonly Color32 s_magenta = new(255, 0, 255, 255);
    private static readonly Color32 s_yellow = new(255, 235, 4, 255);

    /// <summary>
    /// Objects made in a test belong to this host's world, so it must exist first. With frames of
    /// 0.25 s, advancing 1.0 s runs four of them.
    /// </summary>
    private readonly HeadlessHost m_host = new(frameStep: 0.25);

    /// <summary>
    /// Wrapping is off so that the content stays on one line and the blend spans its full width.
    /// </summary>
    private static (Text Text, FontGradient Gradient) Gradient(string content)
    {
        var go = new GameObject("Label");
        var text = go.AddComponent<Text>();
        var gradient = go.AddComponent<FontGradient>();
        text.text = content;
        text.wrap = false;
        return (text, gradient);
    }

    private static Color32[] Colors(Text text) => [.. text.Mesh.Quads.Select(vertex => vertex.color)];

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void AtEitherEndOfTheSweepTheWholeTextHasOneColour(float rate)
    {
        var (text, gradient) = Gradient("gradient");
        gradient.rate = rate;
        text.SetVerticesDirty();

        // At rate 1 the blend has reached the right colour everywhere, and at -1 the left one, so
        // no vertex may differ.
        Assert.All(Colors(text), color => Assert.Equal(rate > 0 ? s_magenta : s_green, color));
    }

    [Fact]
    public void HalfwayTheBlendRunsFromTheLeftColourAtTheLeftEdgeToTheRightColourAtTheRight()
    {
        var (text, gradient) = Gradient("abcd");
        gradient.rate = 0f;
        text.SetVerticesDirty();

        var quads = text.Mesh.Quads;
        var leftmost = quads.MinBy(vertex => vertex.position.X);
        var rightmost = quads.MaxBy(vertex => vertex.position.X);
        Assert.Equal(s_green, leftmost.color);
        Assert.Equal(s_magenta, rightmost.color);
        // The glyphs between the two ends must carry mixed colours, which rules out a hard switch
        // from one colour to the other.
        Assert.Contains(quads, vertex => vertex.color != s_green && vertex.color != s_magenta);
    }

    [Fact]
    public void ATextWithoutWidthIsBlendedAsIfAllInTheMiddle()
    {
        var (_, gradient) = Gradient("i");
        gradient.rate = 0f;

        // All four vertices share x = 5, so the span from left to right is zero and a vertex's
        // place in it cannot be found by division. Calling ModifyMesh directly gives the gradient
        // this mesh without any typesetting.
        var mesh = new Engine.UI.Typesetting.TextMesh();
        mesh.Quads.AddRange(Enumerable.Repeat(new Engine.UI.Typesetting.UIVertex(new System.Numerics.Vector3(5f, 0f, 0f), Color32.White), 4));
        gradient.ModifyMesh(mesh);

        Assert.All(mesh.Quads, vertex => Assert.Equal(Color32.Lerp(s_green, s_magenta, 0.5f), vertex.color));
    }

    [Fact]
    public void EachSweepTakesTwoSecondsAndTheColoursCycleWithoutAJump()
    {
        var (text, gradient) = Gradient("cycle");

        // Frames of 0.25 s: the rate falls below −1 on the ninth frame of a sweep, so sample mid-sweep every 2.25 s.
        m_host.Advance(1.0);
        var fills = new List<Color32>();
        for (var sweep = 0; sweep < 5; sweep++)
        {
            // A sweep starts from its right colour, the colour the last sweep ended on (its left one).
            fills.Add(gradient.rightColor);
            m_host.Advance(2.25);
        }

        // Each entry is the left colour of the sweep before it. After five full sweeps the sixth
        // runs from green to yellow again, at step 1 of the cycle.
        Assert.Equal([s_magenta, s_green, s_yellow, s_magenta, s_yellow], fills);
        Assert.Equal(1, gradient.loop);
        Assert.Equal((s_yellow, s_green), (gradient.leftColor, gradient.rightColor));
        Assert.Contains(Colors(text), color => color != s_yellow && color != s_green);
    }

    [Fact]
    public void AnUnknownCycleStepOnlyRestartsTheSweep()
    {
        var (_, gradient) = Gradient("odd");
        gradient.loop = 9;
        m_host.Step();

        // Ten frames are enough to pass the end of a sweep, which takes nine, so the step of 9 has
        // been looked up by now and matched nothing.
        m_host.Advance(2.5);

        Assert.Equal(9, gradient.loop);
        Assert.Equal((s_green, s_magenta), (gradient.leftColor, gradient.rightColor));
    }

    [Fact]
    public void ADisabledGradientLeavesTheTextColour()
    {
        var (text, gradient) = Gradient("plain");
        text.color = Engine.Mathematics.Color.White;
        gradient.Enabled = false;
        text.SetVerticesDirty();

        Assert.All(Colors(text), color => Assert.Equal(Color32.White, color));
    }

    /// <summary>
    /// The object stays inactive while the fields are set, so the counter first becomes active with
    /// its final type and range. Tests may use m_Text as soon as this returns.
    /// </summary>
    private IncrementText Counter(int showType, float from = 0f, float to = 100f)
    {
        var go = new GameObject("Number");
        go.SetActive(false);
        go.AddComponent<Text>();
        var counter = go.AddComponent<IncrementText>();
        (counter.showType, counter.minNum, counter.maxNum) = (showType, from, to);
        go.SetActive(true);
        return counter;
    }

    [Fact]
    public void ShownRoundedUpTheCountShowsOneAsSoonAsItLeavesZeroAndEndsAtTheTop()
    {
        var counter = Counter(showType: 1);
        var shown = new List<string>();

        m_host.Step();
        for (var i = 0; i < 12; i++)
        {
            shown.Add(counter.m_Text!.text);
            m_host.Tick(0.01 + (i * 0.2));
        }

        Assert.Equal("100", counter.m_Text!.text);
        // The first entry was taken before any tick of the loop and may still be zero. The check
        // compares whole strings, so "100" does not count as "0".
        Assert.DoesNotContain("0", shown.Skip(1));
        Assert.Contains(shown, text => text != "100" && int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) > 0);
    }

    [Fact]
    public void ShownWithTwoDecimalsTheCountEndsOnItsExactTop()
    {
        // Both ends have one digit before the point, so any value on the way fits the pattern
        // below.
        var counter = Counter(showType: 0, from: 1.5f, to: 9.25f);

        m_host.Advance(1);
        var middle = counter.m_Text!.text;
        m_host.Advance(1.25);

        Assert.Matches(@"^\d\.\d\d$", middle);
        Assert.Equal("9.25", counter.m_Text.text);
    }

    [Fact]
    public void AnOtherShowTypeLeavesTheTextAlone()
    {
        var counter = Counter(showType: 5);
        counter.m_Text!.text = "mine";

        // Three seconds is longer than the 2.25 s in which the two-decimal count reaches its top,
        // so a write at the end would show too.
        m_host.Advance(3);

        Assert.Equal("mine", counter.m_Text.text);
    }
}
