using Microsoft.Xna.Framework;
using SnapPuzzle.FrameBench.Harness;

namespace SnapPuzzle.FrameBench.Idle;

/// <summary>
/// The yardstick: a plain MonoGame window of the game's size as MonoGame sets it up (a fixed
/// 60 Hz step, vsync asked for), clearing the screen every frame, measured the same way.
/// </summary>
public sealed class BareIdleGame : Microsoft.Xna.Framework.Game
{
    public const string kMode = "idle-bare";

    private volatile bool m_done;

    public BareIdleGame()
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = MeasuredGame.kWindowWidth,
            PreferredBackBufferHeight = MeasuredGame.kWindowHeight,
        };
        Window.Title = "SnapPuzzle frame benchmark: " + kMode;
    }

    protected override void Initialize()
    {
        base.Initialize();
        ProcessCpu.MeasureInBackground(IdleProbe.kSettle, IdleProbe.kSpan, () => m_done = true);
    }

    protected override void Update(GameTime gameTime)
    {
        if (m_done)
        {
            Exit();
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }
}
