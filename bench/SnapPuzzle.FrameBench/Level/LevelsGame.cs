/*
 * Measures how memory moves while one process plays many levels on end. Initialize opens the
 * content folder, boots the game world on a manual clock and asks the runner for its sequence of
 * frames. Each Update takes one step of that sequence, which feeds pointer input to the world,
 * then ticks the world and prints any mark just reached; Draw paints the same world. The window
 * exits once the sequence ends.
 */
using System.Globalization;
using Microsoft.Xna.Framework;
using SnapPuzzle.Core;
using SnapPuzzle.Desktop.Audio;
using SnapPuzzle.Desktop.Rendering;
using SnapPuzzle.Engine.Audio;
using SnapPuzzle.Engine.Time;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.FrameBench.Harness;
using SnapPuzzle.FrameBench.Player;

namespace SnapPuzzle.FrameBench.Level;

/// <summary>
/// The memory run: the real game in its window, drawn every frame, played through
/// <see cref="kLevels"/> whole levels by a <see cref="LevelRunner"/>, each with a new picture.
/// After the levels in <see cref="Marks"/> it prints the resident memory once the collector has
/// given back what it can, so growth from level to level shows.
/// </summary>
public sealed class LevelsGame : Microsoft.Xna.Framework.Game
{
    public const string kMode = "levels";
    public const int kLevels = 50;
    public const string kMarkPrefix = "FRAMEBENCH-LEVELS ";

    /// <summary>
    /// Must stay ascending, since Update walks it with a single index, and no entry may exceed
    /// kLevels or its line would never print.
    /// </summary>
    public static readonly int[] Marks = [1, 10, 25, 50];

    private ShippedContent? m_content;
    private GameBoot? m_boot;
    private FontSet? m_fonts;
    private CanvasRenderer? m_renderer;
    private OpenAlAudioBackend? m_audio;
    private IEnumerator<int>? m_frames;
    private LevelRunner? m_runner;
    private int m_marked;

    public LevelsGame()
    {
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = MeasuredGame.kWindowWidth,
            PreferredBackBufferHeight = MeasuredGame.kWindowHeight,
            SynchronizeWithVerticalRetrace = false,
        };
        // Frames run as fast as the machine allows; game time is unaffected, because Tick is
        // always given kFrameSeconds.
        IsFixedTimeStep = false;
        Window.Title = "SnapPuzzle frame benchmark: " + kMode;
    }

    protected override void Initialize()
    {
        base.Initialize();
        m_content = ShippedContent.Open();
        // Has to precede the boot: the scripted player only taps through the login screen and
        // would wait in vain behind a consent dialog.
        ReturningPlayer.Prepare(m_content.DataFolder);
        m_boot = GameBoot.Open(m_content.DataFolder, new ManualClock(LevelScreen.kFrameSeconds));
        m_fonts = new FontSet(GraphicsDevice, GameFonts.Locate());
        UiSystem.Of(m_boot.World).Metrics = m_fonts;
        m_renderer = new CanvasRenderer(GraphicsDevice, m_fonts);
        m_audio = DesktopAudio.CreateBackend(m_boot.World.Clock);
        AudioSystem.Of(m_boot.World).Backend = m_audio;
        m_boot.Start();
        m_runner = new LevelRunner(m_boot.World, new ScriptedPlayer(m_boot.World));
        // Play is lazy, so no input is sent before the first MoveNext in Update.
        m_frames = m_runner.Play(kLevels).GetEnumerator();
    }

    protected override void Update(GameTime gameTime)
    {
        // Runs the player to its next yield, so its input is in place for the tick below. A screen
        // that fails to appear throws from here.
        var more = m_frames!.MoveNext();
        m_boot!.Tick(LevelScreen.kFrameSeconds);
        // Prints each mark once: when Finished reaches 10, m_marked goes from 1 to 2 and the loop
        // stops at 25.
        while (m_marked < Marks.Length && m_runner!.Finished >= Marks[m_marked])
        {
            var line = string.Create(CultureInfo.InvariantCulture, $"{kMarkPrefix}{Marks[m_marked]} {ProcessMemory.SettledResidentMiB():0.0} {ProcessMemory.PeakResidentMiB():0.0}");
            Console.Out.WriteLine(line);
            Console.Out.Flush();
            m_marked++;
        }

        if (!more)
        {
            Exit();
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        m_renderer?.Draw(m_boot!.World);
        base.Draw(gameTime);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            m_renderer?.Dispose();
            m_audio?.Dispose();
            m_boot?.Dispose();
            m_fonts?.Dispose();
            m_content?.Dispose();
        }

        base.Dispose(disposing);
    }
}
