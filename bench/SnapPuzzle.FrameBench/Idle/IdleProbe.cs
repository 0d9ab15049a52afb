using System.Diagnostics;
using Microsoft.Xna.Framework;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.FrameBench.Player;
using SnapPuzzle.FrameBench.Startup;

namespace SnapPuzzle.FrameBench.Idle;

/// <summary>
/// Rides along in the game's window: logs in as a player would, and once the start screen shows
/// measures the process's CPU while nothing moves (see <see cref="ProcessCpu"/>); then it sets a
/// tween running for <see cref="kMovingSpan"/> and times the frames drawn meanwhile against the
/// display's refresh (<see cref="IdleMarks.kPacing"/>), and quits the window.
/// </summary>
public sealed class IdleProbe(Microsoft.Xna.Framework.Game game, TimeSpan timeout) : DrawableGameComponent(game)
{
    /// <summary>Time for the start screen's own entrance (tips, fades) to finish before measuring.</summary>
    public static readonly TimeSpan kSettle = TimeSpan.FromSeconds(5);

    public static readonly TimeSpan kSpan = TimeSpan.FromSeconds(10);

    public static readonly TimeSpan kMovingSpan = TimeSpan.FromSeconds(5);

    // A frame is late when it comes more than half a refresh after its slot.
    private const double kLateFactor = 1.5;
    private const double kRefresh = 1.0 / 60.0;

    private readonly Stopwatch m_elapsed = Stopwatch.StartNew();
    private ScriptedPlayer? m_player;
    private bool m_measuring;
    private readonly List<double> m_frameTimes = [];
    private volatile bool m_idleMeasured;
    private SnapPuzzle.Engine.Tweens.Tween? m_moving;

    public override void Update(GameTime gameTime)
    {
        if (!m_idleMeasured || EngineWorld.Current is not { } world)
        {
            return;
        }

        if (m_moving is null)
        {
            m_moving = world.Tweens.FromTo(0f, 1f, (float)kMovingSpan.TotalSeconds, _ => { });
            return;
        }

        if (!m_moving.IsActive)
        {
            PrintPacing();
            Game.Exit();
        }
    }

    public override void Draw(GameTime gameTime)
    {
        if (m_moving is { IsActive: true })
        {
            m_frameTimes.Add(m_elapsed.Elapsed.TotalSeconds);
        }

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
                m_idleMeasured = true;
                FrameWakeup.Request();
            });
        }
        else if (m_elapsed.Elapsed > timeout)
        {
            StartupMarks.Print(IdleMarks.kNotReached + world.Scenes.ActiveSceneName);
            Game.Exit();
        }
    }

    private void PrintPacing()
    {
        var intervals = m_frameTimes.Zip(m_frameTimes.Skip(1), (earlier, later) => later - earlier).ToList();
        var late = intervals.Count(interval => interval > kRefresh * kLateFactor);
        var mean = intervals.Count > 0 ? intervals.Average() * 1000 : 0;
        StartupMarks.Print(string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"{IdleMarks.kPacing}{intervals.Count} {late} {mean:0.00}"));
    }
}
