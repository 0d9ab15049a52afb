using System.Numerics;
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Puzzle;
using SnapPuzzle.UI;
using SnapPuzzle.UI.Templates;
using EngineCanvas = SnapPuzzle.Engine.UI.Canvas;

namespace SnapPuzzle.FrameBench.Level;

/// <summary>
/// The level screen of the shipped 20-piece picture, made from the game's own templates by its
/// view manager in a headless world of 60 frames a second, with one piece taken from its slot
/// and dragged round in a circle under a held pointer: the frame a player sees most. The shipped
/// bundles must be open (<see cref="Harness.ShippedContent"/>).
/// </summary>
public sealed class LevelScreen
{
    /// <summary>The shipped picture cut into 4 × 5 pieces.</summary>
    public const string kAtlas = "life";

    /// <summary>Radius of the circle the pointer runs, in reference pixels: well past the drag threshold.</summary>
    public const float kCircleRadius = 60f;

    private const float kRadiansPerFrame = 0.05f;

    private readonly Vector2 m_pressAt;
    private int m_step;

    private LevelScreen(HeadlessHost host, MainView main, ImageData piece, Vector2 pressAt)
    {
        Host = host;
        Main = main;
        Piece = piece;
        m_pressAt = pressAt;
    }

    public HeadlessHost Host { get; }

    public MainView Main { get; }

    /// <summary>The piece being dragged.</summary>
    public ImageData Piece { get; }

    /// <summary>Where the pointer is after the last step, in canvas reference pixels.</summary>
    public Vector2 Pointer { get; private set; }

    public static LevelScreen Open()
    {
        var host = new HeadlessHost(1.0 / 60.0);
        UiSetup.Init(host.World);
        ConfigManager.instance.Clear();
        Prefs.SetInt(PrefsConfig.kCurLevel, 1);
        var puzzle = ConfigManager.instance.GetConfigDicByType(ConfigTypeEnum.Puzzle).Values
            .OfType<PuzzleData>().First(record => record.atlas == kAtlas);
        Prefs.SetInt(PrefsConfig.kCurTplId, puzzle.id);

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<EngineCanvas>();
        var views = new GameObject("Views");
        var rect = views.AddComponent<RectTransform>();
        views.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var manager = views.AddComponent<ViewManager>();
        host.Step(2);
        var main = (MainView)(manager.GetView(ViewType.MainView) ?? throw new InvalidOperationException("the view manager made no main view"));
        main.StartLevel();
        host.Step();

        var piece = main.imageDatas.First(candidate => !candidate.isFinish);
        var pressAt = UiGeometry.WorldBounds((RectTransform)piece.rectTran).Center;
        var input = UiSystem.Of(host.World).Input;
        input.PointerMove(pressAt);
        input.PointerDown(pressAt);
        host.Step();
        var screen = new LevelScreen(host, main, piece, pressAt);
        screen.Step();
        return screen;
    }

    /// <summary>Moves the held pointer on along its circle and runs one frame.</summary>
    public void Step()
    {
        var angle = m_step++ * kRadiansPerFrame;
        var (sin, cos) = MathF.SinCos(angle);
        Pointer = m_pressAt + new Vector2((cos * kCircleRadius) + kCircleRadius, sin * kCircleRadius);
        UiSystem.Of(Host.World).Input.PointerMove(Pointer);
        Host.Step();
    }

    /// <summary>A full timer again before it runs out, so a long run never reaches the failure view.</summary>
    public void KeepTimerRunning()
    {
        if (Main.timeCounter < MainView.kTime / 2f)
        {
            Main.ReviveLevel([]);
        }
    }
}
