using Microsoft.Xna.Framework;
using SnapPuzzle.FrameBench.Harness;

namespace SnapPuzzle.FrameBench.Startup;

/// <summary>The yardstick of the start-up: a plain MonoGame window of the game's size that quits at its first frame.</summary>
public sealed class BareFirstFrameGame : Microsoft.Xna.Framework.Game
{
    public const string kMode = "startup-bare";

    public BareFirstFrameGame()
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = MeasuredGame.kWindowWidth,
            PreferredBackBufferHeight = MeasuredGame.kWindowHeight,
        };
        Window.Title = "SnapPuzzle frame benchmark: " + kMode;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
        StartupMarks.Print(StartupMarks.kFirstFrame);
        Exit();
    }
}
