using SnapPuzzle.Desktop.Audio;
using SnapPuzzle.Desktop.Rendering;
using SnapPuzzle.Engine.Audio;
using SnapPuzzle.FrameBench.Harness;

namespace SnapPuzzle.FrameBench.Level;

/// <summary>
/// The level screen with a piece being dragged (<see cref="LevelScreen"/>), ticked and drawn as
/// the game window does it. With <paramref name="drawingPath"/> it writes down what the screen
/// shows there first, for <see cref="BareLevelGame"/> to draw the same.
/// </summary>
public sealed class LevelScreenGame(int warmup, int frames, string? drawingPath) : MeasuredGame(kMode, warmup, frames)
{
    public const string kMode = "level";

    private ShippedContent? m_content;
    private LevelScreen? m_screen;
    private FontSet? m_fonts;
    private CanvasRenderer? m_renderer;
    private OpenAlAudioBackend? m_audio;

    protected override void Setup()
    {
        m_content = ShippedContent.Open();
        m_fonts = new FontSet(GraphicsDevice, GameFonts.Locate());
        m_screen = LevelScreen.Open(m_content.DataFolder, m_fonts);
        m_audio = DesktopAudio.CreateBackend(m_screen.World.Clock);
        AudioSystem.Of(m_screen.World).Backend = m_audio;
        m_renderer = new CanvasRenderer(GraphicsDevice, m_fonts);
        if (drawingPath is not null)
        {
            var viewport = GraphicsDevice.Viewport;
            LevelDrawing.Collect(m_screen.World, SnapPuzzle.Engine.UI.Letterbox.ForReference(viewport.Width, viewport.Height), m_screen.Piece.image).Save(drawingPath);
        }
    }

    protected override void BeforeFrame() => m_screen!.KeepTimerRunning();

    protected override void UpdateFrame() => m_screen!.Step();

    protected override void DrawFrame() => m_renderer!.Draw(m_screen!.World);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            m_renderer?.Dispose();
            m_audio?.Dispose();
            m_screen?.Dispose();
            m_fonts?.Dispose();
            m_content?.Dispose();
        }

        base.Dispose(disposing);
    }
}
