using Microsoft.Xna.Framework.Input;

namespace SnapPuzzle.Desktop;

/// <summary>Turns the polled key state into one press per physical key stroke.</summary>
public sealed class KeyEdge
{
    private bool m_wasDown;

    public bool WasPressed(KeyboardState state, Keys key)
    {
        var down = state.IsKeyDown(key);
        var pressed = down && !m_wasDown;
        m_wasDown = down;
        return pressed;
    }
}
