using SnapPuzzle.FrameBench.Canvas;
using SnapPuzzle.FrameBench.Idle;
using SnapPuzzle.FrameBench.Level;
using SnapPuzzle.FrameBench.Startup;

namespace SnapPuzzle.FrameBench.Harness;

/// <summary>
/// Runs every chosen part as child processes, round after round with the game and its
/// yardstick alternating, so both see the same machine state; then prints the table.
/// </summary>
public sealed class Orchestrator(BenchOptions options, TextWriter output)
{
    private static readonly TimeSpan s_frameRunLimit = TimeSpan.FromMinutes(5);

    public void Run()
    {
        var canvas = new List<FrameReport>();
        var bare = new List<FrameReport>();
        var level = new List<FrameReport>();
        var startups = new List<StartupTimes>();
        var idles = new List<IdleShares>();
        for (var round = 1; round <= options.Rounds; round++)
        {
            output.WriteLine($"round {round} of {options.Rounds}");
            if (options.Parts.Contains(BenchOptions.kCanvas))
            {
                canvas.Add(RunFrames(EngineCanvasGame.kMode));
                bare.Add(RunFrames(BareCanvasGame.kMode));
            }

            if (options.Parts.Contains(BenchOptions.kLevel))
            {
                level.Add(RunFrames(LevelScreenGame.kMode));
            }

            if (options.Parts.Contains(BenchOptions.kStartup))
            {
                startups.Add(RunStartup());
            }

            if (options.Parts.Contains(BenchOptions.kIdle))
            {
                idles.Add(RunIdle());
            }
        }

        new ResultTable(options, output).Print(canvas, bare, level, startups, idles);
    }

    private FrameReport RunFrames(string mode)
    {
        var child = ChildProcess.Run(mode, options.ForChild(), s_frameRunLimit);
        return child.Report();
    }

    private IdleShares RunIdle()
    {
        var limit = options.StartupTimeout + IdleProbe.kSettle + IdleProbe.kSpan + TimeSpan.FromMinutes(1);
        var bare = ChildProcess.Run(BareIdleGame.kMode, options.ForChild(), limit).Find(IdleMarks.kCpu)
            ?? throw new InvalidOperationException("the bare window reported no CPU share");
        var child = ChildProcess.Run(IdleStartScreen.kMode, options.ForChild(), limit);
        var game = child.Find(IdleMarks.kCpu);
        var pacing = child.Find(IdleMarks.kPacing)?.Line[IdleMarks.kPacing.Length..].Split(' ');
        return new IdleShares(
            Share(bare.Line),
            game is { } found ? Share(found.Line) : null,
            pacing is [var frames, var late, var mean]
                ? new MovingFrames(int.Parse(frames, System.Globalization.CultureInfo.InvariantCulture), int.Parse(late, System.Globalization.CultureInfo.InvariantCulture), double.Parse(mean, System.Globalization.CultureInfo.InvariantCulture))
                : null);
    }

    private static double Share(string line) =>
        double.Parse(line[IdleMarks.kCpu.Length..], System.Globalization.CultureInfo.InvariantCulture);

    private StartupTimes RunStartup()
    {
        var limit = options.StartupTimeout + TimeSpan.FromMinutes(1);
        var bareChild = ChildProcess.Run(BareFirstFrameGame.kMode, options.ForChild(), limit);
        var bareFrame = bareChild.Find(StartupMarks.kFirstFrame)
            ?? throw new InvalidOperationException("the bare window drew no frame:\n" + bareChild.Errors);
        var gameChild = ChildProcess.Run(GameStartup.kMode, options.ForChild(), limit);
        var gameFrame = gameChild.Find(StartupMarks.kFirstFrame)
            ?? throw new InvalidOperationException("the game drew no frame:\n" + gameChild.Errors);
        var loginScreen = gameChild.Find(StartupMarks.kLoginScreen);
        var startScreen = gameChild.Find(StartupMarks.kStartScreen);
        var notReached = gameChild.Find(StartupMarks.kNotReached);
        return new StartupTimes(
            bareFrame.At,
            gameFrame.At,
            loginScreen?.At,
            startScreen?.At,
            notReached?.Line[StartupMarks.kNotReached.Length..]);
    }
}

/// <summary>One round of idling: percent of a core used by a bare MonoGame window and by the game on its start screen, and the game's frames while a tween ran; null where the start screen never came.</summary>
public sealed record IdleShares(double Bare, double? Game, MovingFrames? Moving);

/// <summary>Frames drawn while something moved, how many came more than half a refresh after their slot, and their mean interval.</summary>
public sealed record MovingFrames(int Frames, int Late, double MeanMilliseconds);

/// <summary>One round of start-up: process start to each frame that counts; the scene where the game stopped when the start screen never came.</summary>
public sealed record StartupTimes(
    TimeSpan BareFirstFrame, TimeSpan GameFirstFrame, TimeSpan? LoginScreen, TimeSpan? StartScreen, string? StoppedInScene);
