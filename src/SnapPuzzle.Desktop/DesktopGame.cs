using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using SnapPuzzle.Core;
using SnapPuzzle.Desktop.Audio;
using SnapPuzzle.Desktop.Input;
using SnapPuzzle.Desktop.Inspection;
using SnapPuzzle.Desktop.Pacing;
using SnapPuzzle.Desktop.Platform;
using SnapPuzzle.Desktop.Rendering;
using SnapPuzzle.Desktop.Sandbox;
using SnapPuzzle.Desktop.Windowing;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Audio;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Platform;
using SnapPuzzle.Engine.Time;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Game.Pictures;
using SnapPuzzle.Platform;
using EngineApplication = SnapPuzzle.Engine.Platform.Application;

namespace SnapPuzzle.Desktop;

/// <summary>
/// The MonoGame window. It forwards the frame to the engine and draws what the engine exposes,
/// a frame per display refresh while anything moves and none while nothing does (see
/// <see cref="FramePacer"/>). The window shows its first frame, cleared, as soon as it is up;
/// the game opens while MonoGame makes the window and starts on the second frame, whose
/// loading screen is the first it draws.
/// </summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager m_graphics;
    private readonly QuitSignal m_quitSignal = new();
    private readonly string m_dataFolder;
    private readonly DesktopInspector m_inspector;
    private readonly WindowTitle m_title;
    private readonly HostClock m_clock = new();
    private readonly SdlEvents m_events = new();
    private readonly FramePacer m_pacer;
    private readonly WindowRaiseRequests m_raiseRequests;
    private readonly WindowFitter m_windowFitter;
    private readonly DesktopSandbox? m_sandbox;
    private readonly Task<GameBoot> m_opening;
    private readonly Task<IReadOnlyList<FontSource>> m_fontsRead;
    private GameBoot? m_boot;
    private FontSet? m_fonts;
    private CanvasRenderer? m_renderer;
    private DesktopInput? m_input;
    private OpenAlAudioBackend? m_audio;
    private bool m_pacedSinceUpdate;
    private bool m_firstFrameShown;
    private double m_secondsBeforeStart;

    // How long the loop keeps drawing after the window changed size, until the window system has caught up.
    private const double kSettleSeconds = 0.5;

    /// <summary>The window of the game, or with <paramref name="sandbox"/> of one view opened alone.</summary>
    public DesktopGame(DataFolderLock dataFolder, string? inspectDumpPath, DesktopSandbox? sandbox = null)
    {
        m_dataFolder = dataFolder.Folder;
        m_sandbox = sandbox;
        m_inspector = new DesktopInspector(m_dataFolder, inspectDumpPath);
        m_pacer = new FramePacer(m_events);
        m_raiseRequests = new WindowRaiseRequests(dataFolder);
        m_graphics = new GraphicsDeviceManager(this) { SynchronizeWithVerticalRetrace = true };
        m_windowFitter = new WindowFitter(Window, m_graphics, new WindowPlacementFile(m_dataFolder));
        m_windowFitter.SizeFirstWindow();

        // The pacer times frames itself; MonoGame's fixed step would replay every second slept as catch-up updates.
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        Window.AllowUserResizing = true;
        Window.Title = "SnapPuzzle";
        m_title = new WindowTitle(Window);
        Window.FileDrop += OnFileDrop;
        IsMouseVisible = true;
        EngineApplication.QuitRequested += Exit;
        EngineApplication.OpenUrlRequested += BrowserLauncher.Open;
        FrameWakeup.Requested += m_events.Wake;

        // The game and its fonts need no window: they are opened while MonoGame makes one, one
        // after the other, as both read the bundles.
        var clock = sandbox is null ? m_clock : sandbox.Clock;
        m_opening = Task.Run(() => GameBoot.Open(m_dataFolder, clock));
        m_fontsRead = m_opening.ContinueWith(_ => GameFonts.Locate(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
    }

    protected override void Initialize()
    {
        base.Initialize();

        // Opened by now or nearly: window and device took longer. The world was made on another
        // thread, so it becomes current here, where it runs.
        m_boot = m_opening.GetAwaiter().GetResult();
        EngineWorld.Current = m_boot.World;
        m_windowFitter.FitFirstWindow();
        Window.ClientSizeChanged += OnWindowChanged;
        m_pacer.KeepDrawingFor(kSettleSeconds);
        m_pacer.FrameInterval = 1.0 / (SdlVideo.RefreshRate(Window.Handle) ?? 60);
        Clipboard.current = new SdlClipboard();
    }

    /// <summary>Gives the game its fonts, drawing, input and sound and starts its first scene: after the first frame, which waits for none of it.</summary>
    private void StartGame(GameBoot boot)
    {
        var ui = UiSystem.Of(boot.World);
        m_fonts = new FontSet(GraphicsDevice, m_fontsRead.GetAwaiter().GetResult());
        ui.Metrics = m_fonts;
        m_renderer = new CanvasRenderer(GraphicsDevice, m_fonts);
        m_input = new DesktopInput(Window, ui.Input);
        m_input.KeyPressed += OnKeyPressed;
        ScreenCapture.Of(boot.World).Source = new DesktopScreenCapture(GraphicsDevice, m_renderer, boot.World);
        m_audio = DesktopAudio.CreateBackend(boot.World.Clock);
        AudioSystem.Of(boot.World).Backend = m_audio;
        if (m_sandbox is { } sandbox)
        {
            sandbox.Start(boot);
        }
        else
        {
            boot.Start();
        }
    }

    protected override void Update(GameTime gameTime)
    {
        // A frame MonoGame did not draw (a hidden window) still waits its turn; before the first
        // frame there is nothing to wait for (MonoGame runs an update of its own before it).
        if (!m_pacedSinceUpdate && m_firstFrameShown)
        {
            m_pacer.WaitForNextFrame(SecondsUntilDue());
        }

        m_pacedSinceUpdate = false;
        var (elapsed, idle) = m_pacer.BeginFrame();
        m_clock.CountIdle(idle);
        if (m_quitSignal.Requested)
        {
            Exit();
            return;
        }

        if (m_raiseRequests.Take())
        {
            SdlVideo.Raise(Window.Handle);
        }

        if (m_boot is { } boot && m_renderer is null)
        {
            // The game's time runs from the window's making, as when it started before the first
            // frame: the frames before its start count in its first step.
            m_secondsBeforeStart += elapsed;
            if (!m_firstFrameShown)
            {
                base.Update(gameTime);
                return;
            }

            StartGame(boot);
            elapsed = m_secondsBeforeStart;
        }

        if (m_boot is { } started && m_renderer is { } renderer)
        {
            m_input?.Poll(renderer.Letterbox, IsActive);
            if (m_sandbox is { } sandbox)
            {
                sandbox.Tick(started, elapsed, idle);
            }
            else
            {
                started.Tick(elapsed);
            }

            m_inspector.Update(started.World, renderer.Letterbox);
        }

        m_title.Update();
        base.Update(gameTime);
    }

    /// <summary>The window's own keys: F11 toggles fullscreen, F12 writes the UI tree; a sandbox's clock keys go to the sandbox.</summary>
    private void OnKeyPressed(Keys key)
    {
        switch (key)
        {
            case Keys.F11:
                m_windowFitter.ToggleFullscreen();
                m_pacer.KeepDrawingFor(kSettleSeconds);
                break;
            case Keys.F12:
                m_inspector.RequestDump();
                break;
            default:
                m_sandbox?.OnKeyPressed(key);
                break;
        }
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        if (m_boot is { } boot && m_renderer is { } renderer)
        {
            renderer.Draw(boot.World);
        }

        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        m_firstFrameShown = true;
        m_pacer.WaitForNextFrame(SecondsUntilDue());
        m_pacedSinceUpdate = true;
    }

    /// <summary>Asked after drawing, so whatever the frame's components did in their draw counts too; a game not yet started is due at once.</summary>
    private double SecondsUntilDue() => m_boot is not { World: var world } || m_renderer is null
        ? FrameDue.Now
        : Math.Min(m_sandbox?.SecondsUntilDue(world) ?? world.SecondsUntilNextFrame(), m_inspector.SecondsUntilDue(world));

    /// <summary>Files dropped on the window become the player's own pictures.</summary>
    private static void OnFileDrop(object? sender, FileDropEventArgs drop)
    {
        foreach (var file in drop.Files)
        {
            PlayerPictureLibrary.instance.Add(file);
        }
    }

    private void OnWindowChanged(object? sender, EventArgs e) => m_pacer.KeepDrawingFor(kSettleSeconds);

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        m_windowFitter.Remember();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            FrameWakeup.Requested -= m_events.Wake;
            Window.FileDrop -= OnFileDrop;
            Window.ClientSizeChanged -= OnWindowChanged;
            EngineApplication.QuitRequested -= Exit;
            EngineApplication.OpenUrlRequested -= BrowserLauncher.Open;
            m_raiseRequests.Dispose();
            m_input?.Dispose();
            m_audio?.Dispose();
            m_renderer?.Dispose();
            m_fonts?.Dispose();

            // A window that never opened leaves the opening running; it must not race the game's closing.
            ((IAsyncResult)m_fontsRead).AsyncWaitHandle.WaitOne();
            (m_boot ?? (m_opening.IsCompletedSuccessfully ? m_opening.Result : null))?.Dispose();
            m_quitSignal.Dispose();
        }

        base.Dispose(disposing);
    }
}
