/*
 * Each drag override runs the base scroll handling first and then invokes its callback slot with
 * the same event data, so a subscriber runs after the list has handled that event; an empty slot
 * is skipped and the list still scrolls.
 */
using SnapPuzzle.Engine.UI.Events;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.UI;

/// <summary>The engine's scroll list, which after its own handling of a drag tells the callbacks.</summary>
public sealed class CustomScrollList : ScrollRect
{
    public Action<PointerEventData>? onBeginDrag;
    public Action<PointerEventData>? onDrag;
    public Action<PointerEventData>? onEndDrag;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        onBeginDrag?.Invoke(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        onDrag?.Invoke(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        onEndDrag?.Invoke(eventData);
    }
}
