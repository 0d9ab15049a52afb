using System.Diagnostics;
using Microsoft.Xna.Framework;
using SnapPuzzle.Engine;
using SnapPuzzle.Puzzle;
using SnapPuzzle.UI.Loading;

namespace SnapPuzzle.FrameBench.Startup;

/// <summary>
/// Rides along in the real game window as a MonoGame component, so the window class itself is
/// left as it ships: its draw runs after the game's own in every frame. It reports the first
/// frame, then the first frame that shows the start screen (the main view's start root on, the
/// loading screen's panel off), and quits the window; when the start screen has not come within
/// <paramref name="timeout"/> it reports the scene the game stopped in.
/// </summary>
public sealed class StartScreenProbe(Game game, TimeSpan timeout) : DrawableGameComponent(game)
{
    private readonly Stopwatch m_elapsed = Stopwatch.StartNew();
    private bool m_firstFrameSeen;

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

        if (ShowsStartScreen(world))
        {
            StartupMarks.Print(StartupMarks.kStartScreen);
            Game.Exit();
        }
        else if (m_elapsed.Elapsed > timeout)
        {
            StartupMarks.Print(StartupMarks.kNotReached + world.Scenes.ActiveSceneName);
            Game.Exit();
        }
    }

    public static bool ShowsStartScreen(EngineWorld world)
    {
        var main = world.FindObjectOfType<MainView>();
        if (main is null || !main.m_StartRoot.ActiveInHierarchy)
        {
            return false;
        }

        var loading = world.FindObjectOfType<LoadingUIRoot>();
        return loading?.m_InfoObj is not { ActiveInHierarchy: true };
    }
}
