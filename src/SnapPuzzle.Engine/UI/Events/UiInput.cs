using System.Numerics;

namespace SnapPuzzle.Engine.UI.Events;

/// <summary>
/// The one way input enters the UI. The Desktop host and test drivers post the same events
/// here; the event system takes them at its step of the frame, in the order they were posted,
/// so input is handled at one fixed point of the frame whatever thread of the host saw it.
/// Keys pressed during a frame can be asked for until the next frame's step, except a back key
/// that a back handler took (<see cref="IBackHandler"/>).
/// </summary>
public sealed class UiInput
{
    private readonly List<InputEvent> m_pending = [];
    private readonly HashSet<InputKey> m_pressedThisFrame = [];

    public void PointerMove(Vector2 position, int pointerId = 0) =>
        Post(new InputEvent(InputEventKind.PointerMove, pointerId, position, Vector2.Zero, '\0', default));

    public void PointerDown(Vector2 position, int pointerId = 0) =>
        Post(new InputEvent(InputEventKind.PointerDown, pointerId, position, Vector2.Zero, '\0', default));

    public void PointerUp(Vector2 position, int pointerId = 0) =>
        Post(new InputEvent(InputEventKind.PointerUp, pointerId, position, Vector2.Zero, '\0', default));

    public void Scroll(Vector2 position, Vector2 delta) =>
        Post(new InputEvent(InputEventKind.Scroll, 0, position, delta, '\0', default));

    /// <summary>A typed character; control characters are left to <see cref="KeyPress"/>.</summary>
    public void Character(char character)
    {
        if (!char.IsControl(character))
        {
            Post(new InputEvent(InputEventKind.Character, 0, Vector2.Zero, Vector2.Zero, character, default));
        }
    }

    public void KeyPress(InputKey key) =>
        Post(new InputEvent(InputEventKind.Key, 0, Vector2.Zero, Vector2.Zero, '\0', key));

    /// <summary>Whether the key was pressed in the events taken at this frame's step and left for anyone to read.</summary>
    public bool GetKeyDown(InputKey key) => m_pressedThisFrame.Contains(key);

    /// <summary>Whether events wait for the event system's next step.</summary>
    internal bool HasPending => m_pending.Count > 0;

    private void Post(in InputEvent input) => m_pending.Add(input);

    /// <summary>Moves the posted events into <paramref name="into"/> and starts a new frame of key presses.</summary>
    internal void Take(List<InputEvent> into)
    {
        m_pressedThisFrame.Clear();
        into.AddRange(m_pending);
        m_pending.Clear();
    }

    /// <summary>The event system's word that a key of this frame is there for <see cref="GetKeyDown"/>.</summary>
    internal void MarkPressed(InputKey key) => m_pressedThisFrame.Add(key);
}
