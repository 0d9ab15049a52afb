using System.Diagnostics;
using Microsoft.Xna.Framework;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.FrameBench.Player;

namespace SnapPuzzle.FrameBench.Idle;

/// <summary>
/// Rides along in the game's window: logs in as a player would, and once the start screen shows
/// measures the process's CPU (see <see cref="ProcessCpu"/>), then quits the window.
/// </summary>
public sealed class IdleProbe(Microsoft.Xna.Framework.Game game, TimeSpan timeout) : DrawableGameComponent(game)
{
    /// <summary>Time for the start screen's own entrance (tips, fades) to finish before measuring.</summary>
    public static readonly TimeSpan kSettle = TimeSpan.FromSeconds(5);

    public static readonly TimeSpan kSpan = TimeSpan.FromSeconds(10);

    private readonly Stopwatch m_elapsed = Stopwatch.StartNew();
    private ScriptedPlayer? m_player;
    private bool m_measuring;
    private volatile bool m_done;

    public override void Update(GameTime gameTime)
    {
        if (m_done)
        {
            Game.Exit();
        }
    }

    public override void Draw(GameTime gameTime)
    {
        if (m_measuring || EngineWorld.Current is not { } world)
        {
            return;
        }

        m_player ??= new ScriptedPlayer(world);
        m_player.Advance();
        if (m_player.StartScreen is not null)
        {
            m_measuring = true;
            ProcessCpu.MeasureInBackground(kSettle, kSpan, () =>
            {
                m_done = true;
                FrameWakeup.Request();
            });
        }
        else if (m_elapsed.Elapsed > timeout)
        {
            IdleMarks.Print(IdleMarks.kNotReached + world.Scenes.ActiveSceneName);
            Game.Exit();
        }
    }
}
