/*
 * Compares two pointer adapters on a button inside a scrolling list. UiPointClickEventListener
 * takes clicks and lets drags through to the list, while UiEventListener takes drags as well and
 * so keeps them from the list even with no handler set. The constructor builds the tree
 * Canvas/List/Content/Button, and the callbacks append to m_calls. Tests click and drag through
 * UiDriver and compare that record, in which order matters.
 */
using System.Numerics;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Testing;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.UI;

public sealed class PointerAdapterTests
{
    private readonly HeadlessHost m_host = new();
    private readonly UiDriver m_driver;
    private readonly GameObject m_list;
    private readonly GameObject m_button;
    private readonly CustomScrollList m_scroll;
    private readonly List<string> m_calls = [];

    public PointerAdapterTests()
    {
        m_driver = new UiDriver(m_host);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        m_list = Box(canvas, "List", new Vector2(360f, 640f), new Vector2(400f, 400f));
        // The content is 1000 high in a list of 400, so a drag that reaches the list has room to
        // scroll.
        var content = Box(m_list, "Content", new Vector2(200f, 200f), new Vector2(400f, 1000f));
        m_scroll = m_list.AddComponent<CustomScrollList>();
        m_scroll.content = (RectTransform)content.Transform;
        m_scroll.onBeginDrag = _ => m_calls.Add("list begin-drag");
        // Button, content and list share one middle: (200, 500) is the centre of the content and
        // (200, 200) that of the list, so the button is centred at (360, 640) on the canvas.
        m_button = Box(content, "Button", new Vector2(200f, 500f), new Vector2(100f, 100f));
        m_host.Step();
    }

    private static GameObject Box(GameObject parent, string name, Vector2 center, Vector2 size)
    {
        var box = new GameObject(name);
        var rect = box.AddComponent<RectTransform>();
        box.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // With both anchors at zero the position counts from the parent's corner and SizeDelta is
        // the full size, so the numbers passed in do not depend on how large the parent is.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = center;
        // The image gives the pointer something to hit.
        box.AddComponent<Image>();
        return box;
    }

    [Fact]
    public void Get_returns_the_adapter_already_on_the_object()
    {
        Assert.Same(UiEventListener.Get(m_button), UiEventListener.Get(m_button));
        Assert.Same(UiPointClickEventListener.Get(m_button), UiPointClickEventListener.Get(m_button));
        // Get adds the adapter on the first call and finds it on later ones, so a handler set
        // earlier is never left on a second component.
        Assert.Single(m_button.GetComponents<UiEventListener>());
    }

    [Fact]
    public void A_click_calls_onClick_then_onClickExt_with_the_last_payload()
    {
        var listener = UiPointClickEventListener.Get(m_button);
        listener.onClick = (go, _) => m_calls.Add("click " + go.Name);
        listener.onClickExt = (_, _, msg) => m_calls.Add("ext " + msg);
        listener.SetMsgData(1);
        // A later payload replaces the earlier one, so onClickExt receives "level-3" alone; the
        // click does not use it up, and curData still holds it afterwards.
        listener.SetMsgData("level-3");

        m_driver.Click("Canvas/List/Content/Button");

        Assert.Equal(["click Button", "ext level-3"], m_calls);
        Assert.Equal("level-3", listener.curData);
    }

    [Fact]
    public void An_empty_click_adapter_lets_a_drag_on_its_button_scroll_the_list()
    {
        UiPointClickEventListener.Get(m_button).onClickExt = (_, _, msg) => m_calls.Add("ext " + (msg ?? "empty"));

        // The drag goes 60 units up from the button's centre. It must reach the list and must not
        // count as a click, so no "ext" entry may appear.
        m_driver.Drag(m_driver.CenterOf("Canvas/List/Content/Button"), new Vector2(360f, 700f));

        Assert.Equal(["list begin-drag"], m_calls);
    }

    [Fact]
    public void An_all_events_adapter_with_empty_slots_keeps_drags_from_the_list_above()
    {
        // The returned adapter is not needed: its mere presence on the button is what catches the
        // drag, so the content has to stay where it was.
        UiEventListener.Get(m_button);
        var before = m_scroll.content!.AnchoredPosition;

        m_driver.Drag(m_driver.CenterOf("Canvas/List/Content/Button"), new Vector2(360f, 700f));

        Assert.Empty(m_calls);
        Assert.Equal(before, m_scroll.content.AnchoredPosition);
    }

    [Fact]
    public void The_all_events_adapter_relays_each_event_to_its_slot()
    {
        var listener = UiEventListener.Get(m_button);
        listener.onDown = (_, _) => m_calls.Add("down");
        listener.onUp = (_, _) => m_calls.Add("up");
        listener.onClick = (_, _) => m_calls.Add("click");
        listener.onBeginDrag = (_, _) => m_calls.Add("begin-drag");
        listener.onEndDrag = (_, _) => m_calls.Add("end-drag");
        var center = m_driver.CenterOf("Canvas/List/Content/Button");

        m_driver.Click(center);
        // A single move of 30 units is enough to begin a drag. On release "up" comes before
        // "end-drag", and no second "click" follows, because a press that turned into a drag is
        // not a click.
        m_driver.Drag(center, center + new Vector2(0f, 30f), steps: 1);

        Assert.Equal(["down", "up", "click", "down", "begin-drag", "up", "end-drag"], m_calls);
    }
}
