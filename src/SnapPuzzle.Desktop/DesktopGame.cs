using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using SnapPuzzle.Core;
using SnapPuzzle.Desktop.Audio;
using SnapPuzzle.Desktop.Input;
using SnapPuzzle.Desktop.Inspection;
using SnapPuzzle.Desktop.Platform;
using SnapPuzzle.Desktop.Rendering;
using SnapPuzzle.Desktop.Sandbox;
using SnapPuzzle.Engine.Audio;
using SnapPuzzle.Engine.Platform;
using SnapPuzzle.Engine.Time;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Platform;
using EngineApplication = SnapPuzzle.Engine.Platform.Application;

namespace SnapPuzzle.Desktop;

/// <summary>The MonoGame window. It forwards the frame to the engine and draws what the engine exposes.</summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager m_graphics;
    private readonly KeyEdge m_fullscreenKey = new();
    private readonly QuitSignal m_quitSignal = new();
    private readonly string m_dataFolder;
    private readonly DesktopInspector m_inspector;
    private readonly DesktopSandbox? m_sandbox;
    private GameBoot? m_boot;
    private FontSet? m_fonts;
    private CanvasRenderer? m_renderer;
    private DesktopInput? m_input;
    private OpenAlAudioBackend? m_audio;

    /// <summary>The window of the game, or with <paramref name="sandbox"/> of one view opened alone.</summary>
    public DesktopGame(string dataFolder, string? inspectDumpPath, DesktopSandbox? sandbox = null)
    {
        m_dataFolder = dataFolder;
        m_sandbox = sandbox;
        m_inspector = new DesktopInspector(dataFolder, inspectDumpPath);
        m_graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
        };
        Window.AllowUserResizing = true;
        Window.Title = "SnapPuzzle";
        IsMouseVisible = true;
        EngineApplication.QuitRequested += Exit;
        EngineApplication.OpenUrlRequested += BrowserLauncher.Open;
    }

    protected override void Initialize()
    {
        base.Initialize();
        Clipboard.current = new SdlClipboard();
        m_boot = GameBoot.Open(m_dataFolder, m_sandbox?.Clock ?? new HostClock());
        var ui = UiSystem.Of(m_boot.World);
        m_fonts = new FontSet(GraphicsDevice, GameFonts.Locate());
        ui.Metrics = m_fonts;
        m_renderer = new CanvasRenderer(GraphicsDevice, m_fonts);
        m_input = new DesktopInput(Window, ui.Input);
        ScreenCapture.Of(m_boot.World).Source = new DesktopScreenCapture(GraphicsDevice, m_renderer, m_boot.World);
        m_audio = DesktopAudio.CreateBackend(m_boot.World.Clock);
        AudioSystem.Of(m_boot.World).Backend = m_audio;
        if (m_sandbox is { } sandbox)
        {
            sandbox.Start(m_boot);
        }
        else
        {
            m_boot.Start();
        }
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

        if (m_renderer is not null)
        {
            m_input?.Poll(m_renderer.Letterbox, IsActive);
        }

        if (m_boot is not null)
        {
            if (m_sandbox is { } sandbox)
            {
                sandbox.Tick(m_boot, gameTime.ElapsedGameTime.TotalSeconds);
            }
            else
            {
                m_boot.Tick(gameTime.ElapsedGameTime.TotalSeconds);
            }

            if (m_renderer is not null)
            {
                m_inspector.Update(m_boot.World, m_renderer.Letterbox, Keyboard.GetState());
            }
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        if (m_boot is not null)
        {
            m_renderer?.Draw(m_boot.World);
        }

        base.Draw(gameTime);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            EngineApplication.QuitRequested -= Exit;
            EngineApplication.OpenUrlRequested -= BrowserLauncher.Open;
            m_input?.Dispose();
            m_audio?.Dispose();
            m_renderer?.Dispose();
            m_fonts?.Dispose();
            m_boot?.Dispose();
            m_quitSignal.Dispose();
        }

        base.Dispose(disposing);
    }
}
