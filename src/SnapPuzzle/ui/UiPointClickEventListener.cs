using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Events;

namespace SnapPuzzle.UI;

/// <summary>
/// Relays enter, exit, down, up and click of its object, and can carry a payload for its click.
/// It takes no drag, drop or scroll, so those go on to whatever handles them further up: a
/// scroll list around a button keeps scrolling when the drag starts on the button.
/// </summary>
public sealed class UiPointClickEventListener : ScriptComponent,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public delegate void VoidDelegate(GameObject go, PointerEventData data);

    public delegate void VoidExDelegate(GameObject go, PointerEventData data, object? msg);

    public VoidDelegate? onClick;
    public VoidExDelegate? onClickExt;
    public VoidDelegate? onEnter;
    public VoidDelegate? onDown;
    public VoidDelegate? onUp;
    public VoidDelegate? onExit;

    [NotCopied]
    public object? m_Data;

    public object? curData => m_Data;

    public static UiPointClickEventListener Get(GameObject go) =>
        go.GetComponent<UiPointClickEventListener>() ?? go.AddComponent<UiPointClickEventListener>();

    public void SetMsgData(object? data) => m_Data = data;

    public void OnPointerClick(PointerEventData eventData)
    {
        onClick?.Invoke(GameObject, eventData);
        onClickExt?.Invoke(GameObject, eventData, m_Data);
    }

    public void OnPointerEnter(PointerEventData eventData) => onEnter?.Invoke(GameObject, eventData);

    public void OnPointerExit(PointerEventData eventData) => onExit?.Invoke(GameObject, eventData);

    public void OnPointerDown(PointerEventData eventData) => onDown?.Invoke(GameObject, eventData);

    public void OnPointerUp(PointerEventData eventData) => onUp?.Invoke(GameObject, eventData);
}
