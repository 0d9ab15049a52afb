using System.Diagnostics;
using SnapPuzzle.EndToEnd.Tests.Harness;

namespace SnapPuzzle.EndToEnd.Tests;

/// <summary>The ad flavour's paced full-screen video, against the reference server inside the game, with its pacing threshold down to seconds.</summary>
public sealed class AdPacingTests
{
    private const int Levels = 3;
    private const string VideoClose = PlayerSteps.AdVideo + "/CloseBtn";
    private static readonly TimeSpan s_thinking = TimeSpan.FromSeconds(4);

    // The tick's threshold is three seconds: every level is played for longer than that. The
    // other sites' thresholds stay out of reach, so the only video is the tick's.
    private static readonly Dictionary<string, string> s_serverSettings = new()
    {
        ["GameServer__ClientParam__AutoFullVideoTime"] = "3,9999,9999,9999",
        ["GameServer__ClientParam__FullVideoType"] = "1",
    };

    [DisplayFact]
    public void No_paced_video_starts_while_a_level_runs_and_each_comes_on_the_start_screen_after_it()
    {
        using var game = GameProcess.Start(s_serverSettings, "--server", "embedded", "--flavour", "ad");
        var window = new GameWindow(game.WaitForWindow(TimeSpan.FromSeconds(60)));
        var player = new PlayerSteps(game, window);
        player.AgreeAndLogIn();

        for (var level = 1; level <= Levels; level++)
        {
            // On the bare start screen the due video comes; it is closed the way a player would.
            var video = player.Dump.WaitFor("the paced video on the start screen", nodes => EconomySteps.Has(nodes, VideoClose), PlayerSteps.VideoPatience);
            Assert.True(EconomySteps.Has(video, PlayerSteps.StartButton) && !EconomySteps.Has(video, PlayerSteps.SuccessView), "the video came over another screen than the start screen");
            player.Click(VideoClose, "the video closed", nodes => !EconomySteps.Has(nodes, PlayerSteps.AdVideo));

            player.StartLevel();
            var clock = Stopwatch.StartNew();
            using var watch = new VideoWatch(player.Dump);

            // The player looks at the picture a while before the first drag, so the level lasts past the threshold.
            Thread.Sleep(s_thinking);
            Assert.True(player.DragAllPiecesHome() > 0, "the level put no pieces in the tray");
            player.Dump.WaitForNode(PlayerSteps.SuccessView, PlayerSteps.Patience);
            Assert.True(clock.Elapsed > TimeSpan.FromSeconds(3), $"level {level} took {clock.Elapsed}, less than the pacing threshold");
            Assert.False(watch.SawVideo, $"a video covered level {level}");

            player.Click(PlayerSteps.SuccessNext, "the success view closed", nodes => !EconomySteps.Has(nodes, PlayerSteps.SuccessView));
        }

        Assert.Empty(game.Problems);
    }

    /// <summary>Reads the dump over and over on a thread of its own while a level runs, and remembers whether a video showed.</summary>
    private sealed class VideoWatch : IDisposable
    {
        private readonly CancellationTokenSource m_stop = new();
        private readonly Thread m_thread;
        private volatile bool m_sawVideo;

        public VideoWatch(InspectorDump dump)
        {
            m_thread = new Thread(() =>
            {
                while (!m_stop.IsCancellationRequested)
                {
                    if (EconomySteps.Has(dump.ReadActive(), PlayerSteps.AdVideo))
                    {
                        m_sawVideo = true;
                    }

                    m_stop.Token.WaitHandle.WaitOne(100);
                }
            });
            m_thread.IsBackground = true;
            m_thread.Start();
        }

        public bool SawVideo => m_sawVideo;

        public void Dispose()
        {
            m_stop.Cancel();
            m_thread.Join();
            m_stop.Dispose();
        }
    }
}
