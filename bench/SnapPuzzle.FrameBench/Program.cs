/*
 * Picks one of three runs from the arguments: saving reference screens, orchestrating the whole
 * benchmark, or opening the one window a child process was asked for. The orchestrator is the
 * default, and the child option with a mode name leads to the switch at the end. Exit code 0 means
 * the chosen run returned, 2 that the arguments or the environment did not allow it.
 */
using SnapPuzzle.FrameBench.Canvas;
using SnapPuzzle.FrameBench.Harness;
using SnapPuzzle.FrameBench.Idle;
using SnapPuzzle.FrameBench.Level;
using SnapPuzzle.FrameBench.Shots;
using SnapPuzzle.FrameBench.Startup;

// With --shots DIR: the screens the renderer must keep drawing the same, saved into DIR.
if (args.Length == 2 && args[0] == ScreenShotGame.kOption)
{
    // Reached with exactly two arguments; any other count goes on to the option parser.
    using var shots = new ScreenShotGame(args[1]);
    shots.Run();
    return 0;
}

// Without --child: the whole benchmark, each part in child processes. With it: one part's window.
var childAt = Array.IndexOf(args, ChildProcess.kChildOption);
// Stays null both without the child option and when it comes last with no mode after it; the check
// below tells the two apart through childAt.
var mode = childAt >= 0 && childAt + 1 < args.Length ? args[childAt + 1] : null;
// Drops the option and its mode, so "a --child levels b" leaves "a b" to parse.
var rest = childAt >= 0 ? args.Where((_, i) => i != childAt && i != childAt + 1).ToArray() : args;
var options = BenchOptions.Parse(rest, out var error);
// When parsing succeeded but the mode is missing, error is null and the fallback text is printed.
if (options is null || (childAt >= 0 && mode is null))
{
    Console.Error.WriteLine("error: " + (error ?? "--child needs a mode"));
    Console.Error.WriteLine(BenchOptions.kUsage);
    return 2;
}

if (mode is null)
{
    if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !OperatingSystem.IsWindows())
    {
        Console.Error.WriteLine("error: no DISPLAY; the benchmark opens windows.");
        Console.Error.WriteLine(BenchOptions.kUsage);
        return 2;
    }

    new Orchestrator(options, Console.Out).Run();
    return 0;
}

switch (mode)
{
    case EngineCanvasGame.kMode:
        using (var game = new EngineCanvasGame(options.Warmup, options.Frames))
        {
            game.Run();
        }

        break;
    case BareCanvasGame.kMode:
        using (var game = new BareCanvasGame(options.Warmup, options.Frames))
        {
            game.Run();
        }

        break;
    case LevelScreenGame.kMode:
        using (var game = new LevelScreenGame(options.Warmup, options.Frames, options.Drawing))
        {
            game.Run();
        }

        break;
    // Without a drawing path the guard fails and the mode ends in the default case, reported as
    // unknown.
    case BareLevelGame.kMode when options.Drawing is not null:
        using (var game = new BareLevelGame(options.Drawing, options.Warmup, options.Frames))
        {
            game.Run();
        }

        break;
    // Takes no warmup or frame count, as its length is set by LevelsGame.kLevels.
    case LevelsGame.kMode:
        using (var game = new LevelsGame())
        {
            game.Run();
        }

        break;
    case BareFirstFrameGame.kMode:
        using (var game = new BareFirstFrameGame())
        {
            game.Run();
        }

        break;
    case GameStartup.kMode when options.DataFolder is not null:
        GameStartup.Run(options.DataFolder, options.StartupTimeout);
        break;
    case BareIdleGame.kMode:
        using (var game = new BareIdleGame())
        {
            game.Run();
        }

        break;
    case IdleStartScreen.kMode when options.DataFolder is not null:
        IdleStartScreen.Run(options.DataFolder, options.StartupTimeout);
        break;
    default:
        Console.Error.WriteLine("error: unknown mode " + mode);
        return 2;
}

return 0;
