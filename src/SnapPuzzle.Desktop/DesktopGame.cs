using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace SnapPuzzle.Desktop;

/// <summary>The MonoGame window. It forwards the frame to the engine and draws what the engine exposes.</summary>
public sealed class DesktopGame : Game
{
    private readonly GraphicsDeviceManager m_graphics;
    private readonly KeyEdge m_fullscreenKey = new();
    private readonly QuitSignal m_quitSignal = new();

    public DesktopGame()
    {
        m_graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
        };
        Window.AllowUserResizing = true;
        Window.Title = "SnapPuzzle";
        IsMouseVisible = true;
    }

    protected override void Update(GameTime gameTime)
    {
        if (m_quitSignal.Requested)
        {
            Exit();
            return;
        }

        if (m_fullscreenKey.WasPressed(Keyboard.GetState(), Keys.F11))
        {
            m_graphics.ToggleFullScreen();
        }

        base.Update(gameTime);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            m_quitSignal.Dispose();
        }

        base.Dispose(disposing);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
    }
}
