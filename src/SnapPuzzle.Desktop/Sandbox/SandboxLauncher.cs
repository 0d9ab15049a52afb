using System.CommandLine;
using SnapPuzzle.Desktop.Server;
using SnapPuzzle.Sandbox;

namespace SnapPuzzle.Desktop.Sandbox;

/// <summary>
/// Runs what the sandbox options ask for: the list of what can be opened, or one view in the
/// window with a data folder of its own (a fresh temporary one, removed afterwards, so the
/// player's preferences and progress are never touched).
/// </summary>
public static class SandboxLauncher
{
    /// <summary>The process exit code: 0 when the run went as asked, 1 when it could not be opened or a step failed.</summary>
    public static int Run(SandboxOptions options, ParseResult parsed, Flavour? flavour, string? server, string? inspectDumpPath)
    {
        SandboxSetup setup;
        try
        {
            if (options.IsList(parsed))
            {
                SandboxOptions.WriteList(Console.Out);
                return 0;
            }

            setup = options.Resolve(parsed, flavour, server);
        }
        catch (SandboxException error)
        {
            Console.Error.WriteLine("error: " + error.Message);
            return 1;
        }

        var dataFolder = Directory.CreateTempSubdirectory("snappuzzle-sandbox-").FullName;
        try
        {
            var sandbox = new DesktopSandbox(setup);
            using (var window = new DesktopGame(dataFolder, inspectDumpPath, sandbox))
            {
                window.Run();
            }

            if (sandbox.Failure is { } failure)
            {
                Console.Error.WriteLine("error: " + failure);
                return 1;
            }

            return 0;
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
