using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Engine.UI.Events;

/// <summary>
/// Delivers one event type to the components of one object. The receivers are collected
/// before any is called, so a handler that adds, removes or destroys components meanwhile does
/// not disturb the delivery; a handler that throws is logged and the others still run.
/// </summary>
public static class ExecuteEvents
{
    // One pool per thread: a world runs on one thread, and worlds on other threads (tests run
    // side by side) must never hand each other the same list.
    [ThreadStatic]
    private static Stack<List<Component>>? s_lists;

    /// <summary>Whether a component can take events now: a script only while active and enabled.</summary>
    public static bool CanHandle(Component component) =>
        !component.IsDestroyed && component.GameObject.ActiveInHierarchy
        && component is not ScriptComponent { IsActiveAndEnabled: false };

    /// <summary>The object itself or its nearest parent with a component taking <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (var node = start?.Transform; node is not null; node = node.Parent)
        {
            if (HasHandler<T>(node.GameObject))
            {
                return node.GameObject;
            }
        }

        return null;
    }

    public static bool HasHandler<T>(GameObject gameObject) where T : class, IEventSystemHandler
    {
        if (!EngineObject.IsAlive(gameObject))
        {
            return false;
        }

        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && CanHandle(components[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Calls every component of <paramref name="target"/> taking <typeparamref name="T"/>; false when none did.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler => Execute<T, PointerEventData>(target, data, call);

    /// <summary>The same for an event that carries <paramref name="argument"/> instead of a pointer's data.</summary>
    public static bool Execute<T, TArgument>(GameObject? target, TArgument argument, Action<T, TArgument> call)
        where T : class, IEventSystemHandler
    {
        if (!EngineObject.IsAlive(target))
        {
            return false;
        }

        s_lists ??= new Stack<List<Component>>();
        var receivers = s_lists.Count > 0 ? s_lists.Pop() : [];
        try
        {
            // An index loop: the interface's enumerator would be allocated on every event of a drag.
            var components = target.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && CanHandle(components[i]))
                {
                    receivers.Add(components[i]);
                }
            }

            foreach (var receiver in receivers)
            {
                if (!CanHandle(receiver))
                {
                    continue;
                }

                try
                {
                    call((T)(object)receiver, argument);
                }
                catch (Exception exception)
                {
                    Log.Exception($"{typeof(T).Name} of {receiver.GetType().Name} on \"{target.Name}\"", exception);
                }
            }

            return receivers.Count > 0;
        }
        finally
        {
            receivers.Clear();
            s_lists!.Push(receivers);
        }
    }

    /// <summary>Delivers to the nearest object from <paramref name="start"/> up that takes the event; returns it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        Execute(target, data, call);
        return target;
    }

    public static readonly Action<IPointerEnterHandler, PointerEventData> pointerEnterHandler = static (h, d) => h.OnPointerEnter(d);
    public static readonly Action<IPointerExitHandler, PointerEventData> pointerExitHandler = static (h, d) => h.OnPointerExit(d);
    public static readonly Action<IPointerDownHandler, PointerEventData> pointerDownHandler = static (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> pointerUpHandler = static (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerClickHandler, PointerEventData> pointerClickHandler = static (h, d) => h.OnPointerClick(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> beginDragHandler = static (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> dragHandler = static (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> endDragHandler = static (h, d) => h.OnEndDrag(d);
    public static readonly Action<IDropHandler, PointerEventData> dropHandler = static (h, d) => h.OnDrop(d);
    public static readonly Action<IScrollHandler, PointerEventData> scrollHandler = static (h, d) => h.OnScroll(d);
    public static readonly Action<IBackHandler, object?> backHandler = static (h, _) => h.OnBack();
}
