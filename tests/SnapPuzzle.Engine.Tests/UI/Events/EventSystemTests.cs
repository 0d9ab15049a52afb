/*
 * Checks how pointer and key input becomes events on UI objects: hit testing, bubbling, hover,
 * click, drag, scroll and the back key. A test builds boxes on a canvas, steps the host once so
 * that they are live, clears the journal, and then plays input through UiDriver or queues it on
 * UiInput. Handler components write a line per event to the log, and the tests compare the
 * resulting Journal, order included. The hit-testing tests skip the events and ask UiRaycaster
 * directly.
 */
using System.Numerics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tests.Support;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Events;
using SnapPuzzle.Engine.UI.Testing;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.Engine.Tests.UI.Events;

public sealed class EventSystemTests : EngineTest
{
    /// <summary>
    /// The centre of the 100 by 100 boxes placed here, which cover 50 to 150 on both axes. The
    /// other point lies outside every box the pointer tests build, so nothing is hit there.
    /// </summary>
    private static readonly Vector2 s_onBox = new(100f, 100f);
    private static readonly Vector2 s_offBox = new(600f, 1000f);

    private readonly UiDriver m_driver;
    private readonly GameObject m_canvas;

    public EventSystemTests()
    {
        m_driver = new UiDriver(Host);
        m_canvas = UiScene.Canvas();
    }

    /// <summary>
    /// Looked up from the world on each use; tests that queue raw input here must step the host
    /// themselves before any event is sent.
    /// </summary>
    private UiInput Input => UiSystem.Of(World).Input;

    /// <summary>
    /// Gestures on a box that takes every event, the handler either on the box itself or on its
    /// parent (reached by bubbling from a child image that takes nothing).
    /// </summary>
    public static TheoryData<string, bool, string[]> Gestures => new()
    {
        { "click", false, ["enter", "down", "up", "click"] },
        { "click", true, ["enter", "down", "up", "click"] },
        { "wobble", false, ["enter", "down", "up", "click"] },
        { "drag", false, ["enter", "down", "begin-drag", "drag", "drag", "up", "drop", "end-drag"] },
        { "drag", true, ["enter", "down", "begin-drag", "drag", "drag", "up", "drop", "end-drag"] },
        { "drag-away", false, ["enter", "down", "begin-drag", "drag", "exit", "drag", "up", "end-drag"] },
        { "scroll", true, ["enter", "scroll"] },
    };

    /// <summary>
    /// A move of (6, 6), about 8.5 units, is still a click, while one of 20 starts a drag. A drag
    /// sends no click even when it is released over the same box. The drop goes to what lies under
    /// the pointer at release, so drag-away, released over nothing, has none, yet the dragged box
    /// still gets its up and end-drag.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gestures))]
    public void Gestures_send_their_events_in_order(string gesture, bool onParent, string[] expected)
    {
        var box = UiScene.Box(m_canvas, "Box", s_onBox, new Vector2(100f, 100f));
        box.AddComponent<AllEventsLog>();
        if (onParent)
        {
            // The child covers the box exactly and is drawn over it, so the pointer hits the child
            // and the events must climb to the box to be logged.
            UiScene.Box(box, "Child", new Vector2(50f, 50f), new Vector2(100f, 100f));
        }

        // Whatever the set-up and its first frame logged is cleared afterwards, so the journal
        // holds the lines of the gesture alone.
        Host.Step();
        ClearJournal();

        switch (gesture)
        {
            case "click":
                m_driver.Click(s_onBox);
                break;
            case "wobble":
                m_driver.Press(s_onBox);
                m_driver.MoveTo(s_onBox + new Vector2(6f, 6f));
                m_driver.Release(s_onBox + new Vector2(6f, 6f));
                break;
            case "drag":
                m_driver.Press(s_onBox);
                // The first move past the threshold sends both begin-drag and a drag; the second
                // adds one more drag, which makes the two drags expected.
                m_driver.MoveTo(s_onBox + new Vector2(20f, 0f));
                m_driver.MoveTo(s_onBox + new Vector2(30f, 0f));
                m_driver.Release(s_onBox + new Vector2(30f, 0f));
                break;
            case "drag-away":
                m_driver.Press(s_onBox);
                m_driver.MoveTo(s_onBox + new Vector2(20f, 0f));
                m_driver.MoveTo(s_offBox);
                m_driver.Release(s_offBox);
                break;
            case "scroll":
                // Moving there first sends the enter, so the scroll that follows adds nothing but
                // its own event.
                m_driver.MoveTo(s_onBox);
                m_driver.Scroll(s_onBox, 1f);
                break;
        }

        // A gesture name without a case above would leave the journal empty and fail here, because
        // every row expects at least one event.
        Assert.Equal(expected.Select(e => "Box " + e), Journal);
    }

    [Fact]
    public void A_release_elsewhere_is_no_click()
    {
        var box = UiScene.Box(m_canvas, "Box", s_onBox, new Vector2(100f, 100f));
        box.AddComponent<ClickLog>();
        Host.Step();
        ClearJournal();

        m_driver.Press(s_onBox);
        m_driver.Release(s_offBox);

        // The up goes to the object that was pressed, wherever the pointer is released; just the
        // click depends on the place.
        Assert.Equal(["Box down", "Box up"], Journal);
    }

    [Fact]
    public void A_drag_started_on_a_button_inside_a_list_moves_the_list_and_cancels_the_click()
    {
        var list = UiScene.Box(m_canvas, "List", new Vector2(360f, 640f), new Vector2(400f, 400f));
        list.AddComponent<AllEventsLog>();
        // Child positions count from the lower left corner of the parent, so (200, 200) in the 400
        // by 400 list puts the button at its centre, (360, 640), where the drag begins.
        var button = UiScene.Box(list, "Button", new Vector2(200f, 200f), new Vector2(100f, 100f));
        button.AddComponent<ClickLog>();
        Host.Step();
        ClearJournal();

        m_driver.Drag(new Vector2(360f, 640f), new Vector2(360f, 700f), steps: 2);

        // The down stops at the button, the nearest handler, but the button takes no drags, so the
        // drag climbs to the list. Once the list begins it, the button gets its up at once, before
        // the first drag event, and that ends the press without a click. The release at y = 700 is
        // off the button, which ends at 690, and still on the list, which receives the drop.
        Assert.Equal(
            ["List enter", "Button down", "List begin-drag", "Button up", "List drag", "List drag", "List drop", "List end-drag"],
            Journal);
    }

    [Fact]
    public void A_click_needs_both_press_and_release_over_the_same_handler()
    {
        var left = UiScene.Box(m_canvas, "Left", new Vector2(100f, 100f), new Vector2(100f, 100f));
        left.AddComponent<ClickLog>();
        var right = UiScene.Box(m_canvas, "Right", new Vector2(300f, 100f), new Vector2(100f, 100f));
        right.AddComponent<ClickLog>();
        Host.Step();
        ClearJournal();

        m_driver.Press(new Vector2(100f, 100f));
        m_driver.Release(new Vector2(300f, 100f));

        // The right box could take a click, but it was not pressed: it gets neither the click nor
        // the up, which belongs to the left box.
        Assert.Equal(["Left down", "Left up"], Journal);
    }

    /// <summary>
    /// Bottom and Holder lie side by side on the canvas at the same place, with Holder drawn later,
    /// and Top is a child of Holder. Holder starts without an image, so it cannot be hit until a
    /// case adds one.
    /// </summary>
    public static TheoryData<string, string?> HitCases => new()
    {
        { "topmost", "Top" },
        { "raycast-off", "Bottom" },
        { "group-blocks", "Bottom" },
        { "group-ignores-parent", "Top" },
        { "inactive", "Bottom" },
        { "masked-out", "Bottom" },
        { "image-destroyed", "Bottom" },
        { "image-added-later", "Holder" },
        { "group-destroyed", "Holder" },
        { "nothing", null },
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void Hit_testing_picks_the_topmost_raycast_target(string setup, string? expected)
    {
        var bottom = UiScene.Box(m_canvas, "Bottom", s_onBox, new Vector2(100f, 100f));
        // Node, unlike Box, gives the object no image, which is why the case with Bottom and Top
        // both inactive finds nothing.
        var holder = UiScene.Node(m_canvas, "Holder", s_onBox, new Vector2(100f, 100f));
        var top = UiScene.Box(holder, "Top", new Vector2(50f, 50f), new Vector2(100f, 100f));
        switch (setup)
        {
            case "raycast-off":
                top.GetComponent<Image>()!.raycastTarget = false;
                break;
            case "group-blocks":
                holder.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            case "group-ignores-parent":
                // The group on the holder would hide Top from the pointer; the group on Top itself
                // ignores its parents and so makes it a target again.
                holder.AddComponent<CanvasGroup>().blocksRaycasts = false;
                var own = top.AddComponent<CanvasGroup>();
                own.ignoreParentGroups = true;
                break;
            case "inactive":
                top.SetActive(false);
                break;
            case "masked-out":
                ((RectTransform)holder.Transform).SizeDelta = new Vector2(10f, 10f);
                holder.AddComponent<RectMask>();
                break;
            case "image-destroyed":
                EngineObject.DestroyImmediate(top.GetComponent<Image>());
                break;
            case "image-added-later":
                // With Top out of the way, the hit must come from the image that Holder gets after
                // the tree was built.
                top.GetComponent<Image>()!.raycastTarget = false;
                holder.AddComponent<Image>();
                break;
            case "group-destroyed":
                top.GetComponent<Image>()!.raycastTarget = false;
                holder.AddComponent<CanvasGroup>().blocksRaycasts = false;
                holder.AddComponent<Image>();
                // Destroying the group must lift its block at once. Top is no target here, so the
                // hit falls on the image of Holder rather than on Bottom.
                EngineObject.DestroyImmediate(holder.GetComponent<CanvasGroup>());
                break;
            case "nothing":
                bottom.SetActive(false);
                top.SetActive(false);
                break;
        }

        // No frame runs between the change and this call, so hit testing has to see the new state
        // straight away. The point is off centre because a point at the centre would still lie
        // inside the shrunken mask.
        Assert.Equal(expected, UiRaycaster.Raycast(UiSystem.Of(World), s_onBox + new Vector2(20f, 20f))?.Name);
    }

    [Fact]
    public void A_rotated_box_is_hit_inside_its_turned_rectangle_only()
    {
        var bar = UiScene.Box(m_canvas, "Bar", new Vector2(360f, 640f), new Vector2(200f, 20f));
        bar.Transform.LocalRotationZ = 90f;

        var ui = UiSystem.Of(World);
        // Turned by 90 degrees, the 200 by 20 bar covers x 350 to 370 and y 540 to 740: (360, 720)
        // is inside and (440, 640) is outside. Unturned it covers x 260 to 460 and y 630 to 650,
        // which swaps the two results.
        Assert.Equal("Bar", UiRaycaster.Raycast(ui, new Vector2(360f, 720f))?.Name);
        Assert.Null(UiRaycaster.Raycast(ui, new Vector2(440f, 640f)));

        // Turned back, it is hit where it lies again, not where it lay while turned.
        bar.Transform.LocalRotationZ = 0f;
        Assert.Null(UiRaycaster.Raycast(ui, new Vector2(360f, 720f)));
        Assert.Equal("Bar", UiRaycaster.Raycast(ui, new Vector2(440f, 640f))?.Name);
    }

    [Fact]
    public void A_later_canvas_with_a_higher_order_is_on_top()
    {
        var over = UiScene.Canvas("Over");
        over.GetComponent<Canvas>()!.SortingOrder = 5;
        UiScene.Box(over, "High", s_onBox, new Vector2(100f, 100f));
        // Low is created after High, so the order of creation cannot explain the result; the
        // sorting order 5 does.
        UiScene.Box(m_canvas, "Low", s_onBox, new Vector2(100f, 100f));

        Assert.Equal("High", UiRaycaster.Raycast(UiSystem.Of(World), s_onBox)?.Name);
    }

    [Fact]
    public void The_drag_ends_quietly_when_the_dragged_object_leaves_the_tree()
    {
        var box = UiScene.Box(m_canvas, "Box", s_onBox, new Vector2(100f, 100f));
        box.AddComponent<AllEventsLog>();
        Host.Step();
        m_driver.Press(s_onBox);
        m_driver.MoveTo(s_onBox + new Vector2(40f, 0f));
        box.SetActive(false);
        // The frame after the box is hidden lets the event system notice the loss. What it sends
        // during that frame is cleared with the journal and not checked; the test covers the moves
        // and the release that follow.
        Host.Step();
        ClearJournal();

        m_driver.MoveTo(s_onBox + new Vector2(60f, 0f));
        m_driver.Release(s_onBox + new Vector2(60f, 0f));

        Assert.Empty(Journal);
        // The record of pointer 0 outlives the drag, and its flag must be reset, or later moves
        // would still count as dragging.
        Assert.False(EventSystem.Ensure(World).GetPointer(0)!.dragging);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_other_handlers_still_run()
    {
        // Guards against one faulty view handler stopping every other listener on the object.
        var box = UiScene.Box(m_canvas, "Box", s_onBox, new Vector2(100f, 100f));
        box.AddComponent<Throwing>();
        box.AddComponent<ClickLog>();
        Host.Step();
        ClearJournal();

        m_driver.Click(s_onBox);

        // Throwing was added before ClickLog, so the click must get past the exception to reach
        // the second handler, and the exception must still show up among the errors.
        Assert.Contains("Box click", Journal);
        Assert.Contains(Errors, line => line.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_handler_that_destroys_its_neighbour_during_delivery_does_not_break_it()
    {
        var box = UiScene.Box(m_canvas, "Box", s_onBox, new Vector2(100f, 100f));
        box.AddComponent<Destroyer>();
        box.AddComponent<ClickLog>();
        Host.Step();
        ClearJournal();

        m_driver.Click(s_onBox);
        // On the second click there is no ClickLog left to find or destroy, and this too must pass
        // without a logged error.
        m_driver.Click(s_onBox);

        Assert.Empty(Errors);
        Assert.DoesNotContain("Box click", Journal);
    }

    [Fact]
    public void Hover_enters_the_new_object_and_its_parents_and_exits_the_old_ones()
    {
        var a = UiScene.Box(m_canvas, "A", new Vector2(100f, 100f), new Vector2(100f, 100f));
        a.AddComponent<AllEventsLog>();
        var b = UiScene.Box(m_canvas, "B", new Vector2(300f, 100f), new Vector2(100f, 100f));
        b.AddComponent<AllEventsLog>();
        Host.Step();
        ClearJournal();

        m_driver.MoveTo(new Vector2(100f, 100f));
        m_driver.MoveTo(new Vector2(300f, 100f));
        m_driver.MoveTo(s_offBox);

        // On the way from A to B the old object gets its exit before the new one gets its enter,
        // and leaving B for empty space sends an exit alone.
        Assert.Equal(["A enter", "A exit", "B enter", "B exit"], Journal);
    }

    [Fact]
    public void Input_waits_for_the_event_systems_step_of_the_frame()
    {
        var box = UiScene.Box(m_canvas, "Box", s_onBox, new Vector2(100f, 100f));
        box.AddComponent<ClickLog>();
        Host.Step();
        ClearJournal();

        // Press and release are queued within one frame. Neither may be lost or merged: the next
        // step delivers both in order, and the click with them.
        Input.PointerDown(s_onBox);
        Input.PointerUp(s_onBox);
        Assert.Empty(Journal);

        Host.Step();
        Assert.Equal(["Box down", "Box up", "Box click"], Journal);
    }

    /// <summary>
    /// Where the back key goes, by what is shown: the topmost back handler in drawing order takes
    /// it (a later sibling, a child over its parent, a canvas of a higher order), hidden and
    /// disabled handlers are passed over, and a key no handler takes is left for anyone to read.
    /// </summary>
    [Theory]
    [InlineData("siblings", "Second")]
    [InlineData("child", "Child")]
    [InlineData("hidden-top", "First")]
    [InlineData("disabled-top", "First")]
    [InlineData("higher-canvas", "Over")]
    [InlineData("none", null)]
    public void The_back_key_goes_to_the_topmost_shown_back_handler(string setup, string? expected)
    {
        // These nodes have no image and lie at different places, since the back key is routed by
        // drawing order and not by what the pointer could hit.
        var first = UiScene.Node(m_canvas, "First", s_onBox, new Vector2(10f, 10f));
        switch (setup)
        {
            case "siblings":
                first.AddComponent<BackLog>();
                UiScene.Node(m_canvas, "Second", s_offBox, new Vector2(10f, 10f)).AddComponent<BackLog>();
                break;
            case "child":
                first.AddComponent<BackLog>();
                UiScene.Node(first, "Child", s_onBox, new Vector2(10f, 10f)).AddComponent<BackLog>();
                break;
            case "hidden-top":
                first.AddComponent<BackLog>();
                var hidden = UiScene.Node(m_canvas, "Hidden", s_offBox, new Vector2(10f, 10f));
                hidden.AddComponent<BackLog>();
                hidden.SetActive(false);
                break;
            case "disabled-top":
                first.AddComponent<BackLog>();
                UiScene.Node(m_canvas, "Disabled", s_offBox, new Vector2(10f, 10f)).AddComponent<BackLog>().Enabled = false;
                break;
            case "higher-canvas":
                var over = UiScene.Canvas("Over");
                over.GetComponent<Canvas>()!.SortingOrder = 5;
                over.AddComponent<BackLog>();
                // Last is added after Over but sits on the canvas of lower order, so the order of
                // the canvases must outweigh the order of creation.
                UiScene.Node(m_canvas, "Last", s_offBox, new Vector2(10f, 10f)).AddComponent<BackLog>();
                break;
        }

        Host.Step();
        ClearJournal();

        m_driver.Back();

        Assert.Equal(expected is null ? [] : [expected + " back"], Journal);
        // A handler uses the key up: GetKeyDown reports it just when no handler took it.
        Assert.Equal(expected is null, Input.GetKeyDown(InputKey.Back));
    }

    [Fact]
    public void Two_back_keys_in_one_frame_close_two_layers()
    {
        UiScene.Node(m_canvas, "Below", s_onBox, new Vector2(10f, 10f)).AddComponent<BackLog>();
        UiScene.Node(m_canvas, "Above", s_offBox, new Vector2(10f, 10f)).AddComponent<ClosingBack>();
        Host.Step();
        ClearJournal();

        // The receiver is looked up anew for each key press. Were it looked up once per frame,
        // Above would get both keys and Below none.
        Input.KeyPress(InputKey.Back);
        Input.KeyPress(InputKey.Back);
        Host.Step();

        Assert.Equal(["Above back", "Below back"], Journal);
    }

    private sealed class BackLog : ScriptComponent, IBackHandler
    {
        /// <summary>
        /// Info lines end up in Journal, which is how the tests see which object received the key.
        /// </summary>
        public void OnBack() => Engine.Logging.Log.Info($"{Name} back");
    }

    /// <summary>A panel that closes on the back key, as a dialog does.</summary>
    private sealed class ClosingBack : ScriptComponent, IBackHandler
    {
        public void OnBack()
        {
            Engine.Logging.Log.Info($"{Name} back");
            // Deactivating takes effect at once, so a second key in the same frame already passes
            // this panel over.
            GameObject.SetActive(false);
        }
    }

    private sealed class Throwing : ScriptComponent, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }

    private sealed class Destroyer : ScriptComponent, IPointerDownHandler
    {
        /// <summary>
        /// The pointer-down comes before the up and the click of the same press, so ClickLog is
        /// gone before a click could reach it.
        /// </summary>
        public void OnPointerDown(PointerEventData eventData) => EngineObject.DestroyImmediate(GetComponent<ClickLog>());
    }
}
