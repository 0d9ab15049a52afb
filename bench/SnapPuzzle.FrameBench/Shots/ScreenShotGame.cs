using SnapPuzzle.Core;
using SnapPuzzle.Desktop.Platform;
using SnapPuzzle.Desktop.Rendering;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Time;
using SnapPuzzle.FrameBench.Harness;
using SnapPuzzle.FrameBench.Level;
using SnapPuzzle.FrameBench.Player;
using SnapPuzzle.Session;

namespace SnapPuzzle.FrameBench.Shots;

/// <summary>
/// Draws two screens exactly the same way on every run and saves them as PNG files, so a change
/// to the renderer can be checked pixel by pixel against the pictures taken before it: the level
/// with a piece held (<see cref="LevelScreen"/>, always the same pieces out, the finger at the
/// same place) and the first-run consent screen, the screen with the most text.
/// </summary>
public sealed class ScreenShotGame : Microsoft.Xna.Framework.Game
{
    public const string kOption = "--shots";

    private const int kSeed = 14;
    private const int kLevelSteps = 45;

    private readonly string m_folder;

    public ScreenShotGame(string folder)
    {
        m_folder = folder;
        _ = new Microsoft.Xna.Framework.GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = MeasuredGame.kWindowWidth,
            PreferredBackBufferHeight = MeasuredGame.kWindowHeight,
        };
    }

    protected override void Initialize()
    {
        base.Initialize();
        Directory.CreateDirectory(m_folder);
        using var fonts = new FontSet(GraphicsDevice, GameFonts.Locate());
        using var renderer = new CanvasRenderer(GraphicsDevice, fonts);

        // Each screen opens the bundles afresh: templates built in one world cannot be used in the next.
        using (var content = ShippedContent.Open())
        using (var level = LevelScreen.Open(content.DataFolder, fonts, kSeed))
        {
            for (var i = 0; i < kLevelSteps; i++)
            {
                level.Step();
            }

            Save(renderer, level.World, "level");
        }

        using (var content = ShippedContent.Open())
        using (var boot = GameBoot.Open(content.DataFolder, new ManualClock(LevelScreen.kFrameSeconds)))
        {
            SnapPuzzle.Engine.UI.UiSystem.Of(boot.World).Metrics = fonts;
            boot.Start();
            var player = new ScriptedPlayer(boot.World);
            for (var frame = 0; frame < 3600 && !(boot.World.FindObjectOfType<FirstPopView>() is { IsActiveAndEnabled: true } && !player.LoadingShown); frame++)
            {
                boot.Tick(LevelScreen.kFrameSeconds);
            }

            // Let the consent panel finish coming in.
            for (var frame = 0; frame < 120; frame++)
            {
                boot.Tick(LevelScreen.kFrameSeconds);
            }

            Save(renderer, boot.World, "consent");
        }

        Exit();
    }

    private void Save(CanvasRenderer renderer, EngineWorld world, string name)
    {
        var pixels = new DesktopScreenCapture(GraphicsDevice, renderer, world).ReadScreen() ?? throw new InvalidOperationException("the screen could not be read");
        var path = Path.Combine(m_folder, name + ".png");
        File.WriteAllBytes(path, pixels.EncodeToPng());
        Console.Out.WriteLine($"{name}: {path} ({renderer.LastFrame.DrawCalls} draw calls for {renderer.LastFrame.Quads} quads)");
    }
}
