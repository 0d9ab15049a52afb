using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Events;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.UI.Notice;

/// <summary>
/// A box asking for a video id: the start button takes the typed id, or the default one when
/// nothing was typed, closes the box and hands the id to the callback. It has no way out but
/// the start button, so the back key does nothing while it is up.
/// </summary>
public sealed class VideoEnterBox : ScriptComponent, IBackHandler
{
    public InputField? videoIdField;
    public GameObject? startVideoBtn;

    [NotCopied]
    public string m_defaultId = "";
    [NotCopied]
    public Action<string>? m_callBack;
    [NotCopied]
    public Action<VideoEnterBox>? onBoxClose;

    protected override void Awake()
    {
        if (startVideoBtn is not null)
        {
            UiPointClickEventListener.Get(startVideoBtn).onClick = (_, _) => StartVideo();
        }
    }

    public void OnBack()
    {
    }

    private void StartVideo()
    {
        var typed = videoIdField?.text ?? "";
        var id = typed.Length > 0 ? typed : m_defaultId;
        onBoxClose?.Invoke(this);
        m_callBack?.Invoke(id);
    }
}
