using System.Numerics;
using Microsoft.Xna.Framework.Input;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Events;

namespace SnapPuzzle.Desktop.Input;

/// <summary>
/// Turns the window's input, in the order it happened, into the UI's input events and the
/// host's key strokes. Window pixels are mapped through the letterbox to canvas reference
/// pixels; the mouse is pointer 0. A press only starts inside the focused window, and a release
/// is delivered only for a press that started. A key stroke is a key going down that was up: it
/// counts once however briefly the key was held, and a held key's repeats are no new strokes.
/// The editing keys of a text input repeat while held; Escape is the back key; Backspace and
/// Enter arrive with the typed text, repeats included.
/// </summary>
public sealed class WindowInputTranslator(UiInput input)
{
    private static readonly (Keys Key, InputKey Input, bool Repeats)[] s_keys =
    [
        (Keys.Escape, InputKey.Back, false),
        (Keys.Delete, InputKey.Delete, true),
        (Keys.Left, InputKey.Left, true),
        (Keys.Right, InputKey.Right, true),
        (Keys.Home, InputKey.Home, false),
        (Keys.End, InputKey.End, false),
    ];

    private readonly HashSet<Keys> m_held = [];
    private Vector2 m_pointer;
    private bool m_pressed;

    /// <summary>Every key stroke, after the UI got its event for the key; the host's own keys (fullscreen, inspector) listen here.</summary>
    public event Action<Keys>? KeyPressed;

    public void Apply(in WindowInput happened, Letterbox letterbox, bool isActive)
    {
        switch (happened.Kind)
        {
            case WindowInputKind.PointerMove:
                m_pointer = happened.Position;
                input.PointerMove(letterbox.WindowToCanvas(m_pointer));
                break;
            case WindowInputKind.PointerDown when !m_pressed && isActive:
                m_pressed = true;
                m_pointer = happened.Position;
                input.PointerDown(letterbox.WindowToCanvas(m_pointer));
                break;
            case WindowInputKind.PointerUp when m_pressed:
                m_pressed = false;
                m_pointer = happened.Position;
                input.PointerUp(letterbox.WindowToCanvas(m_pointer));
                break;
            case WindowInputKind.Wheel:
                input.Scroll(letterbox.WindowToCanvas(m_pointer), new Vector2(0f, happened.Notches));
                break;
            case WindowInputKind.KeyDown:
                KeyDown(happened.Key);
                break;
            case WindowInputKind.KeyUp:
                m_held.Remove(happened.Key);
                break;
            case WindowInputKind.Character:
                Typed(happened.Character, happened.Key);
                break;
        }
    }

    private void KeyDown(Keys key)
    {
        var stroke = m_held.Add(key);
        foreach (var (from, to, repeats) in s_keys)
        {
            if (from == key && (stroke || repeats))
            {
                input.KeyPress(to);
            }
        }

        if (stroke)
        {
            KeyPressed?.Invoke(key);
        }
    }

    private void Typed(char character, Keys key)
    {
        switch (key)
        {
            case Keys.Back:
                input.KeyPress(InputKey.Backspace);
                break;
            case Keys.Enter:
                input.KeyPress(InputKey.Enter);
                break;
            default:
                input.Character(character);
                break;
        }
    }
}
