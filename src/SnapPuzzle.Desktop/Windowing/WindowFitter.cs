using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SnapPuzzle.Desktop.Platform;

namespace SnapPuzzle.Desktop.Windowing;

/// <summary>
/// Fits the game's window to the screen: the first window by <see cref="WindowLayout"/>, a later
/// one where the player left it (<see cref="WindowPlacementFile"/>), never below the minimum; and
/// fullscreen on the screen's own resolution, so the letterboxed canvas stays centred and sharp.
/// Where no window manager would carry out a fullscreen request, the window covers the screen itself.
/// </summary>
internal sealed class WindowFitter(GameWindow window, GraphicsDeviceManager graphics, WindowPlacementFile placement)
{
    private Rectangle m_windowed;
    private bool m_fullscreen;
    private Rectangle m_first;
    private Point m_firstMinimum;

    /// <summary>
    /// Call before MonoGame's initialisation: the device is then made at the first window's size,
    /// instead of being made at another and its back buffer rebuilt before the first frame.
    /// </summary>
    public void SizeFirstWindow()
    {
        var usable = UsableArea();
        m_first = placement.Read() is { } saved ? WindowLayout.Restore(saved, usable) : WindowLayout.FirstWindow(usable);
        m_firstMinimum = WindowLayout.Minimum(usable);
        graphics.PreferredBackBufferWidth = m_first.Width;
        graphics.PreferredBackBufferHeight = m_first.Height;
    }

    /// <summary>Call once the window exists (after MonoGame's initialisation).</summary>
    public void FitFirstWindow()
    {
        SdlVideo.SetMinimumSize(window.Handle, m_firstMinimum);
        if (window.ClientBounds.Size == m_first.Size)
        {
            window.Position = m_first.Location;
            return;
        }

        Place(m_first);
    }

    public void ToggleFullscreen()
    {
        if (m_fullscreen)
        {
            m_fullscreen = false;
            graphics.IsFullScreen = false;
            Place(m_windowed);
            return;
        }

        m_fullscreen = true;
        m_windowed = window.ClientBounds;
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var display = new Rectangle(0, 0, mode.Width, mode.Height);
        if (!X11WindowManager.IsRunning())
        {
            // Nobody would carry out the request: an undecorated window the size of the screen at its corner is fullscreen.
            Place(display);
            return;
        }

        // The desktop's own mode: a mode switch would blur the canvas and upset the other windows.
        graphics.HardwareModeSwitch = false;
        graphics.IsFullScreen = true;
        graphics.PreferredBackBufferWidth = display.Width;
        graphics.PreferredBackBufferHeight = display.Height;
        graphics.ApplyChanges();
    }

    /// <summary>Keeps the windowed place and size for the next start.</summary>
    public void Remember() => placement.Write(m_fullscreen ? m_windowed : window.ClientBounds);

    private void Place(Rectangle bounds)
    {
        graphics.PreferredBackBufferWidth = bounds.Width;
        graphics.PreferredBackBufferHeight = bounds.Height;
        graphics.ApplyChanges();
        window.Position = bounds.Location;
    }

    private Rectangle UsableArea()
    {
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return SdlVideo.UsableBounds(window.Handle) ?? new Rectangle(0, 0, display.Width, display.Height);
    }
}
