using System.Numerics;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Events;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.Engine.Tests.UI;

/// <summary>Builds small canvases for UI tests: boxes placed by their centre in canvas pixels.</summary>
public static class UiScene
{
    public static GameObject Canvas(string name = "Canvas")
    {
        var canvas = new GameObject(name);
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    /// <summary>A box with an image, centred at <paramref name="center"/> of its parent's lower-left corner.</summary>
    public static GameObject Box(GameObject parent, string name, Vector2 center, Vector2 size, bool raycastTarget = true)
    {
        var box = Node(parent, name, center, size);
        box.AddComponent<Image>().raycastTarget = raycastTarget;
        return box;
    }

    /// <summary>A rectangle without a graphic.</summary>
    public static GameObject Node(GameObject parent, string name, Vector2 center, Vector2 size)
    {
        var node = new GameObject(name);
        var rect = node.AddComponent<RectTransform>();
        node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = center;
        return node;
    }
}

/// <summary>Takes every pointer event and writes "&lt;object&gt; &lt;event&gt;" to the log.</summary>
public sealed class AllEventsLog : EventTrigger
{
    public override void OnPointerEnter(PointerEventData eventData) => Note("enter");

    public override void OnPointerExit(PointerEventData eventData) => Note("exit");

    public override void OnPointerDown(PointerEventData eventData) => Note("down");

    public override void OnPointerUp(PointerEventData eventData) => Note("up");

    public override void OnPointerClick(PointerEventData eventData) => Note("click");

    public override void OnBeginDrag(PointerEventData eventData) => Note("begin-drag");

    public override void OnDrag(PointerEventData eventData) => Note("drag");

    public override void OnEndDrag(PointerEventData eventData) => Note("end-drag");

    public override void OnDrop(PointerEventData eventData) => Note("drop");

    public override void OnScroll(PointerEventData eventData) => Note("scroll");

    private void Note(string what) => Log.Info($"{Name} {what}");
}

/// <summary>Takes only presses and clicks, so drags pass it by.</summary>
public sealed class ClickLog : ScriptComponent, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public void OnPointerDown(PointerEventData eventData) => Log.Info($"{Name} down");

    public void OnPointerUp(PointerEventData eventData) => Log.Info($"{Name} up");

    public void OnPointerClick(PointerEventData eventData) => Log.Info($"{Name} click");
}
