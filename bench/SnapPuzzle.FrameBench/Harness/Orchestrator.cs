using System.Globalization;
using SnapPuzzle.FrameBench.Bundles;
using SnapPuzzle.FrameBench.Canvas;
using SnapPuzzle.FrameBench.Idle;
using SnapPuzzle.FrameBench.Level;
using SnapPuzzle.FrameBench.Player;
using SnapPuzzle.FrameBench.Startup;

namespace SnapPuzzle.FrameBench.Harness;

/// <summary>
/// Runs every chosen part as child processes, round after round with the game and its
/// yardstick alternating, so both see the same machine state; then prints the table.
/// </summary>
public sealed class Orchestrator(BenchOptions options, TextWriter output)
{
    private static readonly TimeSpan s_frameRunLimit = TimeSpan.FromMinutes(5);
    private static readonly TimeSpan s_levelsRunLimit = TimeSpan.FromMinutes(10);

    public void Run()
    {
        var results = new BenchResults { LoadAtStart = MachineLoad.Read() };
        var drawing = Path.Combine(Path.GetTempPath(), "snappuzzle-framebench-level-" + Guid.NewGuid().ToString("N") + ".json");
        string? returning = null;
        try
        {
            if (options.Parts.Contains(BenchOptions.kStartup) || options.Parts.Contains(BenchOptions.kIdle))
            {
                returning = ReturningPlayer.CreateTemplate(folder => RunFirstStart(folder));
            }

            for (var round = 1; round <= options.Rounds; round++)
            {
                output.WriteLine($"round {round} of {options.Rounds}");
                if (options.Parts.Contains(BenchOptions.kCanvas))
                {
                    results.Canvas.Add(RunFrames(EngineCanvasGame.kMode, options));
                    results.BareCanvas.Add(RunFrames(BareCanvasGame.kMode, options));
                }

                if (options.Parts.Contains(BenchOptions.kLevel))
                {
                    var withDrawing = options with { Drawing = drawing };
                    results.Level.Add(RunFrames(LevelScreenGame.kMode, withDrawing));
                    results.BareLevel.Add(RunFrames(BareLevelGame.kMode, withDrawing));
                }

                if (returning is not null && options.Parts.Contains(BenchOptions.kStartup))
                {
                    results.Startups.Add(OnCopyOf(returning, RunStartup));
                }

                if (options.Parts.Contains(BenchOptions.kMemory))
                {
                    results.Levels.Add(RunLevels());
                }

                if (returning is not null && options.Parts.Contains(BenchOptions.kIdle))
                {
                    results.Idles.Add(OnCopyOf(returning, RunIdle));
                }
            }
        }
        finally
        {
            File.Delete(drawing);
            if (returning is not null)
            {
                ShippedContent.DeleteDataFolder(returning);
            }
        }

        if (options.Parts.Contains(BenchOptions.kBundles))
        {
            results.Bundles = BundleSizes.Measure(AppContext.BaseDirectory);
        }

        results.LoadAtEnd = MachineLoad.Read();

        new ResultTable(options, output).Print(results);
    }

    private static FrameReport RunFrames(string mode, BenchOptions childOptions) =>
        ChildProcess.Run(mode, childOptions.ForChild(), s_frameRunLimit).Report();

    /// <summary>Runs <paramref name="part"/> on a fresh copy of the returning player's folder, deleted afterwards.</summary>
    private static T OnCopyOf<T>(string template, Func<string, T> part)
    {
        var copy = ReturningPlayer.CopyOf(template);
        try
        {
            return part(copy);
        }
        finally
        {
            ShippedContent.DeleteDataFolder(copy);
        }
    }

    /// <summary>The returning player's first start, to the start screen; not measured.</summary>
    private void RunFirstStart(string dataFolder)
    {
        var child = ChildProcess.Run(GameStartup.kMode, (options with { DataFolder = dataFolder }).ForChild(), options.StartupTimeout + TimeSpan.FromMinutes(1));
        if (child.Find(StartupMarks.kStartScreen) is null)
        {
            throw new InvalidOperationException("the first start did not reach the start screen:\n" + child.Errors);
        }
    }

    private IdleShares RunIdle(string dataFolder)
    {
        var limit = options.StartupTimeout + IdleProbe.kSettle + IdleProbe.kSpan + TimeSpan.FromMinutes(1);
        var bare = ChildProcess.Run(BareIdleGame.kMode, options.ForChild(), limit).Find(IdleMarks.kCpu)
            ?? throw new InvalidOperationException("the bare window reported no CPU share");
        var child = ChildProcess.Run(IdleStartScreen.kMode, (options with { DataFolder = dataFolder }).ForChild(), limit);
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
        double.Parse(line[IdleMarks.kCpu.Length..], CultureInfo.InvariantCulture);

    private StartupTimes RunStartup(string dataFolder)
    {
        var limit = options.StartupTimeout + TimeSpan.FromMinutes(1);
        var bareChild = ChildProcess.Run(BareFirstFrameGame.kMode, options.ForChild(), limit);
        var bareFrame = bareChild.Find(StartupMarks.kFirstFrame)
            ?? throw new InvalidOperationException("the bare window drew no frame:\n" + bareChild.Errors);
        var gameChild = ChildProcess.Run(GameStartup.kMode, (options with { DataFolder = dataFolder }).ForChild(), limit);
        var gameFrame = gameChild.Find(StartupMarks.kFirstFrame)
            ?? throw new InvalidOperationException("the game drew no frame:\n" + gameChild.Errors);
        var firstScreen = gameChild.Find(StartupMarks.kFirstScreen);
        var loginScreen = gameChild.Find(StartupMarks.kLoginScreen);
        var startScreen = gameChild.Find(StartupMarks.kStartScreen);
        var notReached = gameChild.Find(StartupMarks.kNotReached);
        double? startRss = startScreen is { Line: var line } && double.TryParse(line[StartupMarks.kStartScreen.Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out var rss) ? rss : null;
        return new StartupTimes(
            bareFrame.At,
            gameFrame.At,
            firstScreen?.At,
            loginScreen?.At,
            startScreen?.At,
            startRss,
            notReached?.Line[StartupMarks.kNotReached.Length..]);
    }

    private static LevelsMemory RunLevels()
    {
        var child = ChildProcess.Run(LevelsGame.kMode, [], s_levelsRunLimit);
        var marks = new Dictionary<int, double>();
        foreach (var (_, line) in child.Lines)
        {
            if (line.StartsWith(LevelsGame.kMarkPrefix, StringComparison.Ordinal))
            {
                var words = line[LevelsGame.kMarkPrefix.Length..].Split(' ');
                marks[int.Parse(words[0], CultureInfo.InvariantCulture)] = double.Parse(words[1], CultureInfo.InvariantCulture);
            }
        }

        if (marks.Count < LevelsGame.Marks.Length)
        {
            throw new InvalidOperationException($"the levels child stopped after {marks.Count} marks (exit code {child.ExitCode}):\n{child.Errors}");
        }

        return new LevelsMemory(marks);
    }
}

/// <summary>One round of idling: percent of a core used by a bare MonoGame window and by the game on its start screen, and the game's frames while a tween ran; null where the start screen never came.</summary>
public sealed record IdleShares(double Bare, double? Game, MovingFrames? Moving);

/// <summary>Frames drawn while something moved, how many came more than half a refresh after their slot, and their mean interval.</summary>
public sealed record MovingFrames(int Frames, int Late, double MeanMilliseconds);

/// <summary>One round of start-up: process start to each frame that counts, the peak memory at the start screen; the scene where the game stopped when the start screen never came.</summary>
public sealed record StartupTimes(
    TimeSpan BareFirstFrame, TimeSpan GameFirstFrame, TimeSpan? FirstScreen, TimeSpan? LoginScreen, TimeSpan? StartScreen, double? StartScreenPeakRssMiB, string? StoppedInScene);

/// <summary>One run of <see cref="LevelsGame"/>: the settled resident memory after each marked level.</summary>
public sealed record LevelsMemory(IReadOnlyDictionary<int, double> ResidentMiBAfter);

/// <summary>Everything one benchmark run measured, for the table.</summary>
public sealed class BenchResults
{
    public List<FrameReport> Canvas { get; } = [];

    public List<FrameReport> BareCanvas { get; } = [];

    public List<FrameReport> Level { get; } = [];

    public List<FrameReport> BareLevel { get; } = [];

    public List<StartupTimes> Startups { get; } = [];

    public List<LevelsMemory> Levels { get; } = [];

    public List<IdleShares> Idles { get; } = [];

    public BundleSizes? Bundles { get; set; }

    /// <summary>The machine's load average when the run began and when it ended (see <see cref="MachineLoad"/>).</summary>
    public string? LoadAtStart { get; init; }

    public string? LoadAtEnd { get; set; }
}
