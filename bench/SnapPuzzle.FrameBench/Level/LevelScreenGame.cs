using SnapPuzzle.Desktop.Rendering;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.FrameBench.Harness;

namespace SnapPuzzle.FrameBench.Level;

/// <summary>The level screen with a piece being dragged (<see cref="LevelScreen"/>), ticked and drawn by the Desktop renderer.</summary>
public sealed class LevelScreenGame(int warmup, int frames) : MeasuredGame(kMode, warmup, frames)
{
    public const string kMode = "level";

    private ShippedContent? m_content;
    private LevelScreen? m_screen;
    private FontSet? m_fonts;
    private CanvasRenderer? m_renderer;

    protected override void Setup()
    {
        m_content = ShippedContent.Open();
        m_fonts = new FontSet(GraphicsDevice, GameFonts.Locate());
        m_screen = LevelScreen.Open();
        UiSystem.Of(m_screen.Host.World).Metrics = m_fonts;
        m_renderer = new CanvasRenderer(GraphicsDevice, m_fonts);
    }

    protected override void BeforeFrame() => m_screen!.KeepTimerRunning();

    protected override void UpdateFrame() => m_screen!.Step();

    protected override void DrawFrame() => m_renderer!.Draw(m_screen!.Host.World);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            m_renderer?.Dispose();
            m_fonts?.Dispose();
            m_content?.Dispose();
        }

        base.Dispose(disposing);
    }
}
