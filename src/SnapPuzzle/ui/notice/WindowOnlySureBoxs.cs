using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Events;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.UI.Notice;

/// <summary>
/// A box with a confirm button only. Confirming runs the action, if any, then closes the box;
/// the backdrop closes it unless the box is forced, and so does the back key.
/// </summary>
public sealed class WindowOnlySureBoxs : ScriptComponent, IBackHandler
{
    public Text? m_Tips;
    public GameObject? m_SureBtn;
    public GameObject? m_BlackBgBtn;
    public Text? m_SureText;

    [NotCopied]
    public Action? sureAction;
    [NotCopied]
    public Action<WindowOnlySureBoxs>? onBoxClose;
    [NotCopied]
    public bool m_Force = true;
    [NotCopied]
    public string content = "";

    public void OnBack()
    {
        if (!m_Force)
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

        if (m_BlackBgBtn is not null)
        {
            UiPointClickEventListener.Get(m_BlackBgBtn).onClick = (_, _) =>
            {
                if (!m_Force)
                {
                    onBoxClose?.Invoke(this);
                }
            };
        }
    }
}
