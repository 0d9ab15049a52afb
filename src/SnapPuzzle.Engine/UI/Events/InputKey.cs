namespace SnapPuzzle.Engine.UI.Events;

/// <summary>The keys the UI reacts to; the host maps its keyboard onto them (Escape is <see cref="Back"/>).</summary>
public enum InputKey
{
    Back,
    Backspace,
    Delete,
    Enter,
    Left,
    Right,
    Home,
    End,
}
