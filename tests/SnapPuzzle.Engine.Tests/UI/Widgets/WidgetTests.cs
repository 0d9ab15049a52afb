/*
 * Drives input fields, sliders, groups, lists and buttons the way a player would and checks their
 * state afterwards. The constructor makes one canvas and a UiDriver on the test's Host; each test
 * adds its widgets with UiScene, and the driver sends presses, drags, keys and wheel turns. Boxes
 * hang from the canvas's lower-left corner, so the centres given to UiScene and the points given
 * to the driver share one coordinate system. Host.Step runs a frame, and time-dependent behaviour
 * is seen by stepping on.
 */
using System.Numerics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tests.Support;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Events;
using SnapPuzzle.Engine.UI.Testing;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.Engine.Tests.UI.Widgets;

public sealed class WidgetTests : EngineTest
{
    private readonly UiDriver m_driver;
    private readonly GameObject m_canvas;

    public WidgetTests()
    {
        m_driver = new UiDriver(Host);
        m_canvas = UiScene.Canvas();
    }

    /// <summary>
    /// Builds a field that covers x 160 to 560 and y 600 to 680. The label's centre counts from the
    /// box's own corner, so (200, 40) lays it exactly over the box. One frame is run before the
    /// field is returned.
    /// </summary>
    private InputField Field(int limit)
    {
        var box = UiScene.Box(m_canvas, "Field", new Vector2(360f, 640f), new Vector2(400f, 80f));
        var label = UiScene.Node(box, "Label", new Vector2(200f, 40f), new Vector2(400f, 80f));
        var field = box.AddComponent<InputField>();
        field.textComponent = label.AddComponent<Text>();
        field.characterLimit = limit;
        Host.Step();
        return field;
    }

    /// <summary>
    /// A limit of 0 means no limit, while 4 cuts "abcdef" to "abcd". The caret is an index between
    /// characters: after Left it stands at 2 in "abc", and Backspace removes the "b" and leaves it
    /// at 1.
    /// </summary>
    [Theory]
    [InlineData(0, "abc", new InputKey[0], "abc", 3)]
    [InlineData(0, "abc", new[] { InputKey.Backspace }, "ab", 2)]
    [InlineData(0, "abc", new[] { InputKey.Left, InputKey.Backspace }, "ac", 1)]
    [InlineData(0, "abc", new[] { InputKey.Home, InputKey.Delete }, "bc", 0)]
    [InlineData(0, "", new[] { InputKey.Backspace }, "", 0)]
    [InlineData(4, "abcdef", new InputKey[0], "abcd", 4)]
    [InlineData(0, "视频123", new InputKey[0], "视频123", 5)]
    public void A_focused_field_takes_typing_and_editing_keys(int limit, string typed, InputKey[] keys, string text, int caret)
    {
        var field = Field(limit);

        m_driver.Click("Canvas/Field");
        m_driver.Type(typed);
        foreach (var key in keys)
        {
            m_driver.Key(key);
        }

        Assert.Equal(text, field.text);
        // The label must follow the field's text, since it is what gets drawn.
        Assert.Equal(text, field.textComponent!.text);
        Assert.Equal(caret, field.caretPosition);
    }

    [Fact]
    public void Typing_reaches_no_field_until_one_is_pressed_and_a_press_elsewhere_ends_the_edit()
    {
        var field = Field(0);
        var ended = new List<string>();
        field.onEndEdit = ended.Add;

        m_driver.Type("lost");
        Assert.Equal("", field.text);

        m_driver.Click("Canvas/Field");
        m_driver.Type("ok");
        // The point (50, 50) lies outside the field. The press there takes the focus away and
        // reports the text through onEndEdit once, so "more" goes nowhere.
        m_driver.Click(new Vector2(50f, 50f));
        m_driver.Type("more");

        Assert.Equal("ok", field.text);
        Assert.False(field.isFocused);
        Assert.Equal(["ok"], ended);
    }

    [Fact]
    public void The_caret_blinks_on_the_clock_while_focused()
    {
        var field = Field(0);
        m_driver.Click("Canvas/Field");
        var shown = new List<bool>();
        for (var i = 0; i < 8; i++)
        {
            // The state is read before the step, so the first entry shows the caret right after
            // the click.
            shown.Add(field.caretVisible);
            Host.Step();
        }

        // One blink cycle is one second: four frames of 0.125 s shown, four hidden.
        Assert.Equal([true, true, true, true, false, false, false, false], shown);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_slider_clamps_its_value_and_its_fill_follows(float set, float expected)
    {
        var bar = UiScene.Box(m_canvas, "Bar", new Vector2(360f, 640f), new Vector2(400f, 20f));
        var fill = UiScene.Box(bar, "Fill", Vector2.Zero, Vector2.Zero);
        var slider = bar.AddComponent<Slider>();
        slider.fillRect = (RectTransform)fill.Transform;
        // Starting from 0.5 makes sure that the cases ending at 0 really change something. For NaN
        // it shows that the value becomes 0 and does not just stay as it was.
        slider.value = 0.5f;

        slider.value = set;

        Assert.Equal(expected, slider.value);
        // The fill is sized through its right anchor, so the anchor's x equals the slider's value.
        Assert.Equal(expected, slider.fillRect.AnchorMax.X);
    }

    [Fact]
    public void Pressing_along_an_interactable_slider_sets_its_value()
    {
        var bar = UiScene.Box(m_canvas, "Bar", new Vector2(360f, 640f), new Vector2(400f, 20f));
        var slider = bar.AddComponent<Slider>();
        Host.Step();

        // The bar runs from x = 160 to 560, so a press at 260 gives (260 - 160) / 400 = 0.25.
        m_driver.Click(new Vector2(260f, 640f));

        Assert.Equal(0.25f, slider.value, 3);
    }

    [Fact]
    public void Group_opacity_multiplies_down_the_tree_and_can_start_afresh()
    {
        var outer = UiScene.Node(m_canvas, "Outer", Vector2.Zero, Vector2.Zero);
        outer.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = UiScene.Node(outer, "Inner", Vector2.Zero, Vector2.Zero);
        var innerGroup = inner.AddComponent<CanvasGroup>();
        innerGroup.alpha = 0.5f;
        var leaf = UiScene.Node(inner, "Leaf", Vector2.Zero, Vector2.Zero);

        // The leaf has no group of its own and takes 0.5 × 0.5 from the two above it. With
        // ignoreParentGroups the walk up stops at the inner group, leaving 0.5.
        Assert.Equal(0.25f, UiOpacity.Of(leaf.Transform), 4);
        innerGroup.ignoreParentGroups = true;
        Assert.Equal(0.5f, UiOpacity.Of(leaf.Transform), 4);
    }

    /// <summary>
    /// The content's centre is at y = -100 in the view, so it spans -600 to 400. Its lower edge
    /// meets the view's at 0 after a move of 600, which makes -100 to 500 the whole range of its
    /// position. The list tests below take their numbers from this.
    /// </summary>
    private (ScrollRect Scroll, RectTransform Content) List()
    {
        // A 400-high viewport over 1000-high content whose top starts level with the viewport's.
        var view = UiScene.Box(m_canvas, "View", new Vector2(360f, 640f), new Vector2(400f, 400f));
        view.AddComponent<RectMask>();
        var content = UiScene.Node(view, "Content", new Vector2(200f, -100f), new Vector2(400f, 1000f));
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = (RectTransform)content.Transform;
        Host.Step();
        return (scroll, (RectTransform)content.Transform);
    }

    [Theory]
    [InlineData(200f, 100f)]
    [InlineData(900f, 500f)]
    [InlineData(-300f, -100f)]
    public void Dragging_a_list_moves_its_content_within_its_edges(float dragUp, float contentY)
    {
        var (scroll, content) = List();
        // Without this the content could move on after the release and the end position would not
        // be exact.
        scroll.inertia = false;

        m_driver.Drag(new Vector2(360f, 500f), new Vector2(360f, 500f + dragUp), steps: 4);

        // A drag of 200 gives -100 + 200 = 100. The other two would end at 800 and -400 and are
        // held at the edges, 500 and -100.
        Assert.Equal(contentY, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_released_list_coasts_slows_down_and_stops_at_its_edge()
    {
        var (scroll, content) = List();
        // Two moves of 40 before the release give the list an upward speed to coast with.
        m_driver.Press(new Vector2(360f, 500f));
        m_driver.MoveTo(new Vector2(360f, 540f));
        m_driver.MoveTo(new Vector2(360f, 580f));
        m_driver.Release(new Vector2(360f, 580f));
        var released = content.AnchoredPosition.Y;
        var speed = scroll.velocity.Y;

        Host.Step();
        Assert.True(content.AnchoredPosition.Y > released);
        // The speed must fall but not reach zero in one frame, which tells coasting from stopping
        // dead.
        Assert.True(scroll.velocity.Y < speed && scroll.velocity.Y > 0f);

        Host.Advance(20);
        Assert.True(content.AnchoredPosition.Y <= 500f + 0.01f);
        // The speed has to be exactly 0, not just small, so that the list really comes to rest.
        Assert.Equal(0f, scroll.velocity.Y);
    }

    [Fact]
    public void Without_inertia_a_released_list_stays_put()
    {
        var (scroll, content) = List();
        scroll.inertia = false;
        m_driver.Drag(new Vector2(360f, 500f), new Vector2(360f, 600f), steps: 2);
        // Taken right after the release, so any later movement would come from coasting alone.
        var released = content.AnchoredPosition.Y;

        Host.Advance(2);

        Assert.Equal(released, content.AnchoredPosition.Y);
    }

    [Fact]
    public void The_wheel_scrolls_a_list_and_its_position_reads_from_top_to_bottom()
    {
        var (scroll, content) = List();
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);

        m_driver.Scroll(new Vector2(360f, 640f), -3f);

        // Three units of wheel move the content by 120, from -100 to 20, which is 40 per unit. A
        // negative amount scrolls towards the end of the list.
        Assert.Equal(20f, content.AnchoredPosition.Y, 2);
        // The normalised position is 1 at the top and 0 at the bottom, and setting it moves the
        // content at once, without a frame in between.
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(500f, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_button_looks_pressed_while_held_and_clicks_on_release()
    {
        var box = UiScene.Box(m_canvas, "Button", new Vector2(360f, 640f), new Vector2(200f, 80f));
        var button = box.AddComponent<Button>();
        button.targetGraphic = box.GetComponent<Image>();
        var clicks = 0;
        button.onClick = () => clicks++;
        Host.Step();

        m_driver.Press(new Vector2(360f, 640f));
        // The pressed look has two parts, a scale of 0.95 and a darker tint of the target graphic.
        // Both must return to 1 on release, so that repeated presses do not add up.
        Assert.Equal(0.95f, box.Transform.LocalScale.X, 3);
        Assert.True(button.targetGraphic!.color.R < 1f);

        m_driver.Release(new Vector2(360f, 640f));
        Assert.Equal(1f, box.Transform.LocalScale.X);
        Assert.Equal(1f, button.targetGraphic.color.R);
        Assert.Equal(1, clicks);
    }
}
