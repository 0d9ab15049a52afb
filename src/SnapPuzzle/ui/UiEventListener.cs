using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Events;

namespace SnapPuzzle.UI;

/// <summary>
/// Relays every pointer event of its object to a plain callback slot. Built on the all-events
/// trigger, it takes every event type even with its slots empty, so a drag that starts on its
/// object never reaches a scroll list above it.
/// </summary>
public sealed class UiEventListener : EventTrigger
{
    public delegate void VoidDelegate(GameObject go, PointerEventData data);

    public VoidDelegate? onClick;
    public VoidDelegate? onEnter;
    public VoidDelegate? onDown;
    public VoidDelegate? onUp;
    public VoidDelegate? onExit;
    public VoidDelegate? onBeginDrag;
    public VoidDelegate? onDrag;
    public VoidDelegate? onEndDrag;
    public VoidDelegate? onDrop;
    public VoidDelegate? onScroll;

    /// <summary>The listener already on <paramref name="go"/>, or a new one added to it.</summary>
    public static UiEventListener Get(GameObject go) => go.GetComponent<UiEventListener>() ?? go.AddComponent<UiEventListener>();

    public override void OnPointerClick(PointerEventData eventData) => onClick?.Invoke(GameObject, eventData);

    public override void OnPointerEnter(PointerEventData eventData) => onEnter?.Invoke(GameObject, eventData);

    public override void OnPointerDown(PointerEventData eventData) => onDown?.Invoke(GameObject, eventData);

    public override void OnPointerUp(PointerEventData eventData) => onUp?.Invoke(GameObject, eventData);

    public override void OnPointerExit(PointerEventData eventData) => onExit?.Invoke(GameObject, eventData);

    public override void OnBeginDrag(PointerEventData eventData) => onBeginDrag?.Invoke(GameObject, eventData);

    public override void OnDrag(PointerEventData eventData) => onDrag?.Invoke(GameObject, eventData);

    public override void OnEndDrag(PointerEventData eventData) => onEndDrag?.Invoke(GameObject, eventData);

    public override void OnDrop(PointerEventData eventData) => onDrop?.Invoke(GameObject, eventData);

    public override void OnScroll(PointerEventData eventData) => onScroll?.Invoke(GameObject, eventData);
}
