using System.Numerics;
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Time;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Typesetting;
using SnapPuzzle.FrameBench.Player;
using SnapPuzzle.Game.Puzzle;

namespace SnapPuzzle.FrameBench.Level;

/// <summary>
/// The real game booted as the window boots it, in a returning player's data folder, at 60
/// frames a second of game time: a <see cref="ScriptedPlayer"/> logs in, presses start on the
/// shipped 20-piece picture, takes a piece from its slot and drags it round in a circle under a
/// held finger: the frame a player sees most, with every service of the game running. The
/// shipped bundles must be open (<see cref="Harness.ShippedContent"/>).
/// </summary>
public sealed class LevelScreen : IDisposable
{
    /// <summary>The shipped picture cut into 4 × 5 pieces.</summary>
    public const string kAtlas = "life";

    /// <summary>Radius of the circle the finger runs, in reference pixels: well past the drag threshold.</summary>
    public const float kCircleRadius = 60f;

    public const double kFrameSeconds = 1.0 / 60.0;

    private const float kRadiansPerFrame = 0.05f;

    /// <summary>A minute of game time: the start-up and the level take a few seconds.</summary>
    private const int kMostFramesToWait = 3600;

    private readonly GameBoot m_boot;
    private readonly Vector2 m_pressAt;
    private int m_step;

    private LevelScreen(GameBoot boot, MainView main, ImageData piece, Vector2 pressAt)
    {
        m_boot = boot;
        Main = main;
        Piece = piece;
        m_pressAt = pressAt;
    }

    public EngineWorld World => m_boot.World;

    public MainView Main { get; }

    /// <summary>The piece being dragged.</summary>
    public ImageData Piece { get; }

    /// <summary>Where the finger is after the last step, in canvas reference pixels.</summary>
    public Vector2 Pointer { get; private set; }

    /// <summary>
    /// Boots the game in <paramref name="dataFolder"/> (laid out with <paramref name="metrics"/>,
    /// the fixed metrics when null) and plays it to the level screen with the drag begun. With a
    /// <paramref name="seed"/> the same pieces are taken out on every run.
    /// </summary>
    public static LevelScreen Open(string dataFolder, IFontMetrics? metrics, int? seed = null)
    {
        ReturningPlayer.Prepare(dataFolder);
        var boot = GameBoot.Open(dataFolder, new ManualClock(kFrameSeconds));
        try
        {
            if (metrics is not null)
            {
                UiSystem.Of(boot.World).Metrics = metrics;
            }

            boot.Start();
            var player = new ScriptedPlayer(boot.World);
            RunUntil(boot, player, () => player.StartScreen is not null, "the start screen");
            var main = player.StartScreen!;
            var puzzle = ConfigManager.instance.GetConfigDicByType(ConfigTypeEnum.Puzzle).Values
                .OfType<PuzzleData>().First(record => record.atlas == kAtlas);
            Prefs.SetInt(PrefsConfig.kCurTplId, puzzle.id);
            if (seed is { } fixedSeed)
            {
                boot.World.Random.Seed(fixedSeed);
            }

            player.Tap(main.m_StartBtn);
            RunUntil(boot, player, () => main.m_LevelRoot.ActiveInHierarchy && main.imageDatas.Count > 0, "the level screen");

            var piece = main.imageDatas.First(candidate => !candidate.isFinish);
            var pressAt = player.CenterOf(piece.image.GameObject);
            var input = UiSystem.Of(boot.World).Input;
            input.PointerMove(pressAt, ScriptedPlayer.kPointer);
            input.PointerDown(pressAt, ScriptedPlayer.kPointer);
            boot.Tick(kFrameSeconds);
            var screen = new LevelScreen(boot, main, piece, pressAt);
            screen.Step();
            return screen;
        }
        catch
        {
            boot.Dispose();
            throw;
        }
    }

    /// <summary>Where the finger is at step <paramref name="step"/> of its circle, from where it pressed, in reference pixels.</summary>
    public static Vector2 FingerOffset(int step)
    {
        var (sin, cos) = MathF.SinCos(step * kRadiansPerFrame);
        return new Vector2((cos * kCircleRadius) + kCircleRadius, sin * kCircleRadius);
    }

    /// <summary>Moves the held finger on along its circle and runs one frame.</summary>
    public void Step()
    {
        Pointer = m_pressAt + FingerOffset(m_step++);
        UiSystem.Of(World).Input.PointerMove(Pointer, ScriptedPlayer.kPointer);
        m_boot.Tick(kFrameSeconds);
    }

    /// <summary>A full timer again before it runs out, so a long run never reaches the failure view.</summary>
    public void KeepTimerRunning()
    {
        if (Main.timeCounter < MainView.kTime / 2f)
        {
            Main.ReviveLevel([]);
        }
    }

    public void Dispose() => m_boot.Dispose();

    private static void RunUntil(GameBoot boot, ScriptedPlayer player, Func<bool> reached, string what)
    {
        for (var frame = 0; frame < kMostFramesToWait; frame++)
        {
            if (reached())
            {
                return;
            }

            player.Advance();
            boot.Tick(kFrameSeconds);
        }

        throw new InvalidOperationException($"{what} did not come within {kMostFramesToWait} frames (scene \"{boot.World.Scenes.ActiveSceneName}\")");
    }
}
