using System.Diagnostics;
using Microsoft.Xna.Framework;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.FrameBench.Player;

namespace SnapPuzzle.FrameBench.Startup;

/// <summary>
/// Rides along in the real game window as a MonoGame component, so the window class itself is
/// left as it ships: its draw runs after the game's own in every frame. It reports the first
/// frame, the first frame that draws a screen of the game, the first frame of the login screen, where a <see cref="ScriptedPlayer"/> logs in at
/// once, and the first frame of the start screen with the peak resident memory up to then, then quits the window; when the start screen
/// has not come within <paramref name="timeout"/> it reports the scene the game stopped in.
/// </summary>
public sealed class StartScreenProbe(Microsoft.Xna.Framework.Game game, TimeSpan timeout) : DrawableGameComponent(game)
{
    private readonly Stopwatch m_elapsed = Stopwatch.StartNew();
    private ScriptedPlayer? m_player;
    private bool m_firstFrameSeen;
    private bool m_firstScreenSeen;
    private bool m_loginSeen;

    public override void Draw(GameTime gameTime)
    {
        if (!m_firstFrameSeen)
        {
            m_firstFrameSeen = true;
            StartupMarks.Print(StartupMarks.kFirstFrame);
        }

        if (EngineWorld.Current is not { } world)
        {
            return;
        }

        // Drawn after the game's own draw: a canvas there now was in this frame's picture.
        if (!m_firstScreenSeen && UiSystem.Of(world).Canvases.Count > 0)
        {
            m_firstScreenSeen = true;
            StartupMarks.Print(StartupMarks.kFirstScreen);
        }

        m_player ??= new ScriptedPlayer(world);
        if (!m_loginSeen && m_player.LoginScreen is not null)
        {
            m_loginSeen = true;
            StartupMarks.Print(StartupMarks.kLoginScreen);
        }

        m_player.Advance();
        if (m_player.StartScreen is not null)
        {
            StartupMarks.Print(StartupMarks.kStartScreen + string.Create(System.Globalization.CultureInfo.InvariantCulture, $" {Harness.ProcessMemory.PeakResidentMiB():0.0}"));
            Game.Exit();
        }
        else if (m_elapsed.Elapsed > timeout)
        {
            StartupMarks.Print(StartupMarks.kNotReached + world.Scenes.ActiveSceneName);
            Game.Exit();
        }
    }
}
