using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Events;

namespace SnapPuzzle.Desktop.Input;

/// <summary>
/// Turns the window's mouse, touch and keyboard into the UI's input events. Window pixels are
/// mapped through the letterbox to canvas reference pixels; Escape is the back key; typed text
/// arrives through the window's text event, so key repeat and keyboard layouts come for free.
/// The mouse is pointer 0, each touch its own pointer from 1 up.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    private static readonly (Keys Key, InputKey Input)[] s_keys =
    [
        (Keys.Escape, InputKey.Back),
        (Keys.Delete, InputKey.Delete),
        (Keys.Left, InputKey.Left),
        (Keys.Right, InputKey.Right),
        (Keys.Home, InputKey.Home),
        (Keys.End, InputKey.End),
    ];

    private readonly GameWindow m_window;
    private readonly UiInput m_input;
    private readonly KeyEdge[] m_edges = new KeyEdge[s_keys.Length];
    private Point m_lastMouse = new(int.MinValue, int.MinValue);
    private bool m_mouseDown;
    private int m_lastWheel;

    public DesktopInput(GameWindow window, UiInput input)
    {
        m_window = window;
        m_input = input;
        for (var i = 0; i < m_edges.Length; i++)
        {
            m_edges[i] = new KeyEdge();
        }

        m_lastWheel = Mouse.GetState().ScrollWheelValue;
        window.TextInput += OnTextInput;
    }

    /// <summary>Reads this frame's devices; the game calls it at the start of its Update.</summary>
    public void Poll(Letterbox letterbox, bool isActive)
    {
        var keyboard = Keyboard.GetState();
        for (var i = 0; i < s_keys.Length; i++)
        {
            if (m_edges[i].WasPressed(keyboard, s_keys[i].Key))
            {
                m_input.KeyPress(s_keys[i].Input);
            }
        }

        PollMouse(letterbox, isActive);
        PollTouch(letterbox);
    }

    private void PollMouse(Letterbox letterbox, bool isActive)
    {
        var mouse = Mouse.GetState(m_window);
        var position = letterbox.WindowToCanvas(new System.Numerics.Vector2(mouse.X, mouse.Y));
        if (mouse.Position != m_lastMouse)
        {
            m_lastMouse = mouse.Position;
            m_input.PointerMove(position);
        }

        // A press only starts inside the focused window; a release is always delivered so no press is left hanging.
        var down = mouse.LeftButton == ButtonState.Pressed;
        if (down && !m_mouseDown && isActive)
        {
            m_mouseDown = true;
            m_input.PointerDown(position);
        }
        else if (!down && m_mouseDown)
        {
            m_mouseDown = false;
            m_input.PointerUp(position);
        }

        var wheel = mouse.ScrollWheelValue;
        if (wheel != m_lastWheel)
        {
            m_input.Scroll(position, new System.Numerics.Vector2(0f, (wheel - m_lastWheel) / 120f));
            m_lastWheel = wheel;
        }
    }

    private void PollTouch(Letterbox letterbox)
    {
        foreach (var touch in TouchPanel.GetState())
        {
            var position = letterbox.WindowToCanvas(new System.Numerics.Vector2(touch.Position.X, touch.Position.Y));
            var pointer = touch.Id + 1;
            switch (touch.State)
            {
                case TouchLocationState.Pressed:
                    m_input.PointerDown(position, pointer);
                    break;
                case TouchLocationState.Moved:
                    m_input.PointerMove(position, pointer);
                    break;
                case TouchLocationState.Released:
                    m_input.PointerUp(position, pointer);
                    break;
                case TouchLocationState.Invalid:
                    break;
            }
        }
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        switch (e.Key)
        {
            case Keys.Back:
                m_input.KeyPress(InputKey.Backspace);
                break;
            case Keys.Enter:
                m_input.KeyPress(InputKey.Enter);
                break;
            default:
                m_input.Character(e.Character);
                break;
        }
    }

    public void Dispose() => m_window.TextInput -= OnTextInput;
}
