using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.UI;

/// <summary>
/// A full-screen view opened by <see cref="ViewManager"/>. A view is created once from its
/// template and reused: its first-frame hook binds its controls and messages, and
/// <see cref="BeginShow"/> runs each time it is shown, after the manager activated it in front.
/// </summary>
public abstract class ViewBase : ScriptComponent
{
    /// <summary>The ad sign the view got when it showed its placement, handed back when it hides.</summary>
    protected int m_showAdType;

    public abstract ViewType viewType { get; }

    /// <summary>Called each time the view is shown, with the arguments given to <see cref="ViewManager.ShowView"/>.</summary>
    public virtual void BeginShow(object?[] args)
    {
    }

    /// <summary>Hides the view; overrides add their own steps around this.</summary>
    public virtual void HideView() => GameObject.SetActive(false);
}
