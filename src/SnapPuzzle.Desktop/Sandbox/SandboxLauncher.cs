using System.CommandLine;
using Microsoft.Xna.Framework;
using SnapPuzzle.Desktop.Server;
using SnapPuzzle.Desktop.Startup;
using SnapPuzzle.Desktop.Windowing;
using SnapPuzzle.Sandbox;

namespace SnapPuzzle.Desktop.Sandbox;

/// <summary>
/// Runs what the sandbox options ask for: the list of what can be opened, or one view in the
/// window, started as the game is (<see cref="GameStart"/>) on a data folder of its own: a fresh
/// temporary one, removed afterwards, so the player's preferences and progress are never touched.
/// </summary>
public static class SandboxLauncher
{
    /// <summary>The window's size for a screenshot: three quarters of the reference canvas.</summary>
    public const int kScreenshotWidth = 540;
    public const int kScreenshotHeight = 960;

    /// <summary>
    /// The process exit code: the game's own for a start that cannot be made, <see cref="ExitCode.kUsage"/>
    /// for options that name nothing to open, <see cref="ExitCode.kSandboxFailed"/> when the view
    /// did not open, a step failed or the screenshot was not saved.
    /// </summary>
    public static int Run(SandboxOptions options, ParseResult parsed, Flavour? flavour, string? server, string? inspectDumpPath, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(error);
        SandboxSetup setup;
        try
        {
            if (options.IsList(parsed))
            {
                SandboxOptions.WriteList(output);
                return ExitCode.kOk;
            }

            setup = options.Resolve(parsed, flavour, server);
        }
        catch (SandboxException problem)
        {
            error.WriteLine("error: " + problem.Message);
            return ExitCode.kUsage;
        }

        var dataFolder = Directory.CreateTempSubdirectory("snappuzzle-sandbox-").FullName;
        try
        {
            if (setup.ScreenshotPath is not null)
            {
                // Every screenshot the same size, whatever screen it is taken on: the window opens where a player left it.
                new WindowPlacementFile(dataFolder).Write(new Rectangle(0, 0, kScreenshotWidth, kScreenshotHeight));
            }

            var sandbox = new DesktopSandbox(setup);
            var code = GameStart.Run(new GameStartOptions(dataFolder, null, null, inspectDumpPath) { Sandbox = sandbox }, error);
            if (code == ExitCode.kOk && sandbox.Failure is { } failure)
            {
                error.WriteLine("error: " + failure);
                return ExitCode.kSandboxFailed;
            }

            return code;
        }
        finally
        {
            try
            {
                Directory.Delete(dataFolder, recursive: true);
            }
            catch (IOException)
            {
                // A file still held open; the temporary folder goes with the system's clean-up.
            }
        }
    }
}
