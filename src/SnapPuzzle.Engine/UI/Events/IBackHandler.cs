namespace SnapPuzzle.Engine.UI.Events;

/// <summary>
/// Takes the back key (Escape on the desktop). The event system hands each back key to the one
/// topmost shown object that has a back handler, in the order the UI is drawn, so a dialog or
/// panel deals with it before anything beneath it; a handler that does nothing still keeps the
/// key from what lies below. A back key no handler takes is left to <see cref="UiInput.GetKeyDown"/>.
/// </summary>
public interface IBackHandler : IEventSystemHandler
{
    void OnBack();
}
