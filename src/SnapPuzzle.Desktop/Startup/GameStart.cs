using SnapPuzzle.Core;
using SnapPuzzle.Desktop.Platform;
using SnapPuzzle.Desktop.Sandbox;
using SnapPuzzle.Desktop.Server;
using SnapPuzzle.Engine.Platform;
using SnapPuzzle.Net;
using SnapPuzzle.Server.Hosting;

namespace SnapPuzzle.Desktop.Startup;

/// <summary>What the command line asks of a run; with <see cref="Sandbox"/> the window opens one view alone instead of the game.</summary>
public sealed record GameStartOptions(string? DataDir, string? Server, Flavour? Flavour, string? InspectDump)
{
    public DesktopSandbox? Sandbox { get; init; }
}

/// <summary>
/// A run of the game from its command line: every reason not to start is told on one line of
/// standard error with its own exit code (<see cref="ExitCode"/>) before any window opens; then
/// the window runs while this process holds the data folder.
/// </summary>
public static class GameStart
{
    /// <summary>The window class desktop entries and window managers know the game by.</summary>
    public const string kWindowClass = "SnapPuzzle";

    public static int Run(GameStartOptions options, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(error);
        if (ServerChoice.Check(options.Server, options.Flavour) is { } problem)
        {
            error.WriteLine("error: " + problem);
            return ExitCode.kUsage;
        }

        if (DisplayCheck.FromEnvironment(Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            error.WriteLine(DisplayCheck.kPrefix + noDisplay);
            return ExitCode.kNoDisplay;
        }

        var folder = DataFolder.Resolve(options.DataDir);
        DataFolderLock? held;
        try
        {
            DataFolder.EnsureExists(folder);
            held = DataFolderLock.TryAcquire(folder, out var owner);
            if (held is null)
            {
                var raised = DataFolderLock.RequestRaise(folder);
                error.WriteLine(
                    $"SnapPuzzle is already running with the data folder {folder}"
                    + (owner is { } id ? $" (process {id})" : "")
                    + (raised ? "; its window is asked to come to the front" : ""));
                return ExitCode.kAlreadyRunning;
            }
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"cannot use the data folder {folder}: {DataFolder.DescribeProblem(folder, failure)}");
            return ExitCode.kDataFolderUnusable;
        }

        using (held)
        {
            SdlVideo.SetWindowClass(kWindowClass);
            if (DisplayCheck.Probe(Environment.GetEnvironmentVariable) is { } unreachable)
            {
                error.WriteLine(DisplayCheck.kPrefix + unreachable);
                return ExitCode.kNoDisplay;
            }

            return RunWindow(options, held);
        }
    }

    private static int RunWindow(GameStartOptions options, DataFolderLock held)
    {
        var server = options.Server;
        GameServerHost? embedded = null;
        if (server == ServerChoice.kEmbedded)
        {
            // Without its server the game still plays offline, and says why at the start.
            embedded = ServerChoice.TryStartEmbedded(held.Folder, options.Flavour ?? Flavour.Ad, out var startProblem);
            GameServer.startProblem = startProblem;
            server = embedded?.BaseUrl.ToString();
        }

        try
        {
            Config.serverUrlOverride = server;
            using var window = new DesktopGame(held, options.InspectDump, options.Sandbox);
            window.Run();
            return ExitCode.kOk;
        }
        finally
        {
            // Requests in flight finish before the database closes.
            embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
