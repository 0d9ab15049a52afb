using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Events;
using SnapPuzzle.UI;

namespace SnapPuzzle.Session;

/// <summary>
/// An agreement panel: its text is part of its template; it is shown over its owner and hidden
/// by its back button or the back key, and never destroyed by its own code.
/// </summary>
public abstract class AgreementView : ScriptComponent, IBackHandler
{
    public GameObject m_BackBtn = null!;

    /// <summary>Shows the panel; showing it again while it is up changes nothing.</summary>
    public void ShowAgreement() => GameObject.SetActive(true);

    public void OnClickBackBtn() => GameObject.SetActive(false);

    public void OnBack() => OnClickBackBtn();

    protected override void Start() =>
        UiPointClickEventListener.Get(m_BackBtn).onClick = (_, _) => OnClickBackBtn();
}
