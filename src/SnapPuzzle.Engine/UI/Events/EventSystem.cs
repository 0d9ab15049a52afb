using System.Numerics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Time;

namespace SnapPuzzle.Engine.UI.Events;

/// <summary>
/// Turns the world's posted input into pointer events, once per frame in its per-frame hook,
/// in the order the input was posted. The rules, for each pointer:
/// <list type="bullet">
/// <item>the object under the pointer is the topmost raycast target (<see cref="UiRaycaster"/>);
/// moving onto an object sends enter to it and each parent newly under the pointer, and exit to
/// those it left;</item>
/// <item>a press records its position and the object that took it (the nearest with a down
/// handler, else the nearest with a click handler) and the nearest object with a drag handler;</item>
/// <item>a drag begins only when the pointer has moved at least <see cref="pixelDragThreshold"/>
/// from the press (compared squared); a begun drag cancels the click, and the press object,
/// when it is not the dragged one, gets its up at once;</item>
/// <item>a release sends up to the press object, and click when the release is over that same
/// object (its nearest click handler) and no drag began; a dragged release sends drop to the
/// nearest drop handler under the pointer, then end-drag;</item>
/// <item>every event goes to the nearest object, from the one under the pointer up, that takes
/// its type; if the dragged or pressed object is destroyed or deactivated, it is dropped and
/// the drag ends without further events to it.</item>
/// </list>
/// Typed characters and keys go to the focused text input. A press outside it takes focus away.
/// The back key goes first to the topmost shown back handler (<see cref="IBackHandler"/>).
/// </summary>
public sealed class EventSystem : ScriptComponent
{
    private readonly Dictionary<int, PointerEventData> m_pointers = [];
    private readonly List<InputEvent> m_events = [];
    private readonly List<Transform> m_painted = [];
    private UiSystem? m_ui;

    /// <summary>How far, in reference pixels, a press must move before it becomes a drag.</summary>
    public float pixelDragThreshold = 10f;

    /// <summary>The world's event system, created as a persistent "EventSystem" object when there is none.</summary>
    public static EventSystem Ensure(EngineWorld world)
    {
        var ui = UiSystem.Of(world);
        if (EngineObject.IsAlive(ui.EventSystem))
        {
            return ui.EventSystem;
        }

        var previous = EngineWorld.Current;
        EngineWorld.Current = world;
        try
        {
            var host = new GameObject("EventSystem");
            host.MarkPersistent();
            return host.AddComponent<EventSystem>();
        }
        finally
        {
            EngineWorld.Current = previous;
        }
    }

    protected override void Awake()
    {
        m_ui = UiSystem.Of(World);
        if (!EngineObject.IsAlive(m_ui.EventSystem))
        {
            m_ui.EventSystem = this;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_ui?.EventSystem, this))
        {
            m_ui.EventSystem = null;
        }
    }

    /// <summary>Input posted after this frame's step (by a test driver, say) is handled in the next frame.</summary>
    protected internal override double SecondsUntilNextFrame() =>
        m_ui is not null && ReferenceEquals(m_ui.EventSystem, this) && m_ui.Input.HasPending ? FrameDue.Now : FrameDue.Never;

    protected override void Update()
    {
        if (m_ui is null || !ReferenceEquals(m_ui.EventSystem, this))
        {
            return;
        }

        foreach (var pointer in m_pointers.Values)
        {
            DropVanished(pointer);
        }

        m_ui.DriveCanvases();
        m_ui.Input.Take(m_events);
        foreach (var input in m_events)
        {
            Process(input);
        }

        m_events.Clear();
    }

    /// <summary>The state of a pointer that has been seen, for tests and tools.</summary>
    public PointerEventData? GetPointer(int pointerId) => m_pointers.GetValueOrDefault(pointerId);

    private void Process(in InputEvent input)
    {
        switch (input.Kind)
        {
            case InputEventKind.PointerMove:
                Move(Pointer(input.PointerId), input.Position);
                break;
            case InputEventKind.PointerDown:
                Press(Pointer(input.PointerId), input.Position);
                break;
            case InputEventKind.PointerUp:
                Release(Pointer(input.PointerId), input.Position);
                break;
            case InputEventKind.Scroll:
                Scroll(Pointer(input.PointerId), input.Position, input.Delta);
                break;
            case InputEventKind.Character:
                FocusedInput()?.ProcessCharacter(input.Character);
                break;
            case InputEventKind.Key when input.Key == InputKey.Back && DeliverBack():
                break;
            case InputEventKind.Key:
                m_ui!.Input.MarkPressed(input.Key);
                FocusedInput()?.ProcessKey(input.Key);
                break;
        }
    }

    /// <summary>Hands the back key to the topmost shown object with a back handler; false when there is none.</summary>
    private bool DeliverBack()
    {
        m_painted.Clear();
        UiPaintOrder.Collect(m_ui!, m_painted);
        for (var i = m_painted.Count - 1; i >= 0; i--)
        {
            if (ExecuteEvents.Execute<IBackHandler, object?>(m_painted[i].GameObject, null, ExecuteEvents.backHandler))
            {
                m_painted.Clear();
                return true;
            }
        }

        m_painted.Clear();
        return false;
    }

    private Widgets.InputField? FocusedInput()
    {
        var focused = m_ui!.Focused;
        return focused is not null && ExecuteEvents.CanHandle(focused) ? focused : null;
    }

    private PointerEventData Pointer(int pointerId)
    {
        if (!m_pointers.TryGetValue(pointerId, out var data))
        {
            data = new PointerEventData { pointerId = pointerId };
            m_pointers[pointerId] = data;
        }

        return data;
    }

    private void Locate(PointerEventData data, Vector2 position)
    {
        data.delta = position - data.position;
        data.position = position;
        data.pointerCurrentRaycast = UiRaycaster.Raycast(m_ui!, position);
        UpdateHover(data, data.pointerCurrentRaycast);
    }

    private void Move(PointerEventData data, Vector2 position)
    {
        Locate(data, position);
        if (!data.isPressed || data.pointerDrag is null)
        {
            return;
        }

        if (!data.dragging && (position - data.pressPosition).LengthSquared() >= pixelDragThreshold * pixelDragThreshold)
        {
            data.dragging = true;
            data.eligibleForClick = false;
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            if (data.pointerPress is not null && !ReferenceEquals(data.pointerPress, data.pointerDrag))
            {
                ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
                data.pointerPress = null;
            }
        }

        // A move report without movement (the host re-reporting a still pointer) is no drag step.
        if (data.dragging && data.pointerDrag is not null && data.delta != Vector2.Zero)
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
        }
    }

    private void Press(PointerEventData data, Vector2 position)
    {
        Locate(data, position);
        data.delta = Vector2.Zero;
        data.isPressed = true;
        data.pressPosition = position;
        data.eligibleForClick = true;
        data.dragging = false;
        var hit = data.pointerCurrentRaycast;
        data.rawPointerPress = hit;

        var focused = m_ui!.Focused;
        if (focused is not null && (hit is null || !hit.Transform.IsChildOf(focused.Transform)))
        {
            focused.DeactivateInputField();
        }

        data.pointerPress = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
    }

    private void Release(PointerEventData data, Vector2 position)
    {
        Locate(data, position);
        if (!data.isPressed)
        {
            return;
        }

        var press = data.pointerPress;
        ExecuteEvents.Execute(press, data, ExecuteEvents.pointerUpHandler);
        var clickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(data.pointerCurrentRaycast);
        if (press is not null && data.eligibleForClick && ReferenceEquals(press, clickTarget))
        {
            ExecuteEvents.Execute(press, data, ExecuteEvents.pointerClickHandler);
        }
        else if (data.dragging)
        {
            ExecuteEvents.ExecuteHierarchy(data.pointerCurrentRaycast, data, ExecuteEvents.dropHandler);
        }

        if (data.dragging)
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        }

        data.isPressed = false;
        data.eligibleForClick = false;
        data.dragging = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.pointerDrag = null;

        // A finger that lifts is no longer over anything; the mouse still hovers.
        if (data.pointerId != 0)
        {
            UpdateHover(data, null);
        }
    }

    private void Scroll(PointerEventData data, Vector2 position, Vector2 delta)
    {
        Locate(data, position);
        data.scrollDelta = delta;
        ExecuteEvents.ExecuteHierarchy(data.pointerCurrentRaycast, data, ExecuteEvents.scrollHandler);
        data.scrollDelta = Vector2.Zero;
    }

    private static void UpdateHover(PointerEventData data, GameObject? target)
    {
        var previous = data.pointerEnter;
        if (ReferenceEquals(previous, target))
        {
            return;
        }

        var common = CommonAncestor(previous, target);
        data.pointerEnter = target;
        for (var node = previous?.Transform; node is not null && !ReferenceEquals(node, common); node = node.Parent)
        {
            ExecuteEvents.Execute(node.GameObject, data, ExecuteEvents.pointerExitHandler);
        }

        for (var node = target?.Transform; node is not null && !ReferenceEquals(node, common); node = node.Parent)
        {
            ExecuteEvents.Execute(node.GameObject, data, ExecuteEvents.pointerEnterHandler);
        }
    }

    private static Transform? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (!EngineObject.IsAlive(a) || !EngineObject.IsAlive(b))
        {
            return null;
        }

        for (var node = a.Transform; node is not null; node = node.Parent)
        {
            if (b.Transform.IsChildOf(node))
            {
                return node;
            }
        }

        return null;
    }

    /// <summary>Forgets objects that left the tree, so a drag whose object went away simply ends.</summary>
    private static void DropVanished(PointerEventData data)
    {
        if (data.pointerDrag is { } drag && !(EngineObject.IsAlive(drag) && drag.ActiveInHierarchy))
        {
            data.pointerDrag = null;
            data.dragging = false;
            data.eligibleForClick = false;
        }

        if (data.pointerPress is { } press && !(EngineObject.IsAlive(press) && press.ActiveInHierarchy))
        {
            data.pointerPress = null;
            data.eligibleForClick = false;
        }

        if (data.pointerEnter is { } enter && !EngineObject.IsAlive(enter))
        {
            data.pointerEnter = null;
        }
    }
}
