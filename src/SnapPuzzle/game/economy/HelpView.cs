using SnapPuzzle.Engine.Objects;
using SnapPuzzle.UI;

namespace SnapPuzzle.Game.Economy;

/// <summary>The withdrawal rules page, opened over the withdrawal view; closing it returns there.</summary>
public sealed class HelpView : ViewBase
{
    public GameObject m_BackBtn = null!;

    public override ViewType viewType => ViewType.HelpView;

    protected override void Start()
    {
        base.Start();
        UiPointClickEventListener.Get(m_BackBtn).onClick = (_, _) => HideView();
    }

    /// <summary>The back key closes the rules page as its back button does.</summary>
    public override void OnBack() => HideView();
}
