using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Events;

namespace SnapPuzzle.UI;

/// <summary>
/// Base of every view the view manager opens. A view is made once from its template and kept:
/// its first-frame hook binds its buttons and messages, <see cref="BeginShow"/> runs each time
/// it is shown, <see cref="HideView"/> only switches it off. A view on top takes the back key
/// (<see cref="OnBack"/>), so nothing beneath it acts on that key.
/// </summary>
public abstract class ViewBase : ScriptComponent, IBackHandler
{
    /// <summary>The ad sign of the placement the view showed, handed back when it hides its ad.</summary>
    protected int m_showAdType;

    public abstract ViewType viewType { get; }

    /// <summary>
    /// The ad sign of the placement the view holds while it is shown; the view manager puts on
    /// screen that of the frontmost view (<see cref="ViewAdPlacement"/>).
    /// </summary>
    public virtual int shownAdSign => m_showAdType;

    /// <summary>Called each time the view is shown, after it was brought to the front and switched on.</summary>
    public virtual void BeginShow(object?[] args)
    {
    }

    /// <summary>Switches the view off; overrides call this and add their own clean-up.</summary>
    public virtual void HideView() => GameObject.SetActive(false);

    /// <summary>The back key while this view is the topmost thing that takes it; by default it does nothing.</summary>
    public virtual void OnBack()
    {
    }
}
