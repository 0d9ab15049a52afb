using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Events;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.UI.Notice;

/// <summary>
/// A box with a confirm and a cancel button over a backdrop. Each button runs its action, if
/// any, then closes the box; the backdrop closes it only when <see cref="m_canClickMask"/>.
/// The back key dismisses a box that can be dismissed without a choice (its backdrop closes it,
/// or its cancel button only closes it); a box whose cancel does something waits for a button.
/// </summary>
public sealed class WindowBoxs : ScriptComponent, IBackHandler
{
    public Text? m_Tips;
    public GameObject? m_SureBtn;
    public GameObject? m_CancelBtn;
    public Text? m_SureText;
    public Text? m_CancelText;
    public GameObject? m_mask;

    [NotCopied]
    public Action? sureAction;
    [NotCopied]
    public Action? cancelAction;
    [NotCopied]
    public Action<WindowBoxs>? onBoxClose;
    [NotCopied]
    public bool m_canClickMask;
    [NotCopied]
    public string content = "";

    public void OnBack()
    {
        if (m_canClickMask || cancelAction is null)
        {
            onBoxClose?.Invoke(this);
        }
    }

    protected override void Start()
    {
        if (m_SureBtn is not null)
        {
            UiPointClickEventListener.Get(m_SureBtn).onClick = (_, _) =>
            {
                sureAction?.Invoke();
                onBoxClose?.Invoke(this);
            };
        }

        if (m_CancelBtn is not null)
        {
            UiPointClickEventListener.Get(m_CancelBtn).onClick = (_, _) =>
            {
                cancelAction?.Invoke();
                onBoxClose?.Invoke(this);
            };
        }

        if (m_mask is not null)
        {
            UiPointClickEventListener.Get(m_mask).onClick = (_, _) =>
            {
                if (m_canClickMask)
                {
                    onBoxClose?.Invoke(this);
                }
            };
        }
    }
}
