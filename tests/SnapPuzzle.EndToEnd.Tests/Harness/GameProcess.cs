using System.Diagnostics;
using System.Text;

namespace SnapPuzzle.EndToEnd.Tests.Harness;

/// <summary>
/// The real game executable running in a window on the test display, with its own data folder.
/// Output is collected so a test can assert that nothing went wrong.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process m_process;
    private readonly StringBuilder m_output = new();

    private GameProcess(Process process, string dataDir, bool ownsDataDir)
    {
        m_process = process;
        DataDir = dataDir;
        m_ownsDataDir = ownsDataDir;
    }

    private const string DumpFileName = "inspect-dump.json";

    private readonly bool m_ownsDataDir;

    public string DataDir { get; }

    /// <summary>The scene tree the game writes while it runs; where the tests find what to click.</summary>
    public InspectorDump Dump => new(Path.Combine(DataDir, DumpFileName), () => Output);

    public int Id => m_process.Id;

    public string Output
    {
        get
        {
            lock (m_output)
            {
                return m_output.ToString();
            }
        }
    }

    public static GameProcess Start(params string[] extraArgs) => Start(new Dictionary<string, string>(), extraArgs);

    /// <summary>Starts the game with <paramref name="environment"/> added to its environment, for settings that have no option.</summary>
    public static GameProcess Start(IReadOnlyDictionary<string, string> environment, params string[] extraArgs) =>
        Launch(DevBuild(), Directory.CreateTempSubdirectory("snappuzzle-e2e-").FullName, ownsDataDir: true, environment, extraArgs);

    /// <summary>Starts the game on a data folder the caller owns (another game's, say).</summary>
    public static GameProcess StartIn(string dataDir, params string[] extraArgs) =>
        Launch(DevBuild(), dataDir, ownsDataDir: false, new Dictionary<string, string>(), extraArgs);

    /// <summary>Starts an installed game through its launcher, on a fresh data folder of its own.</summary>
    public static GameProcess StartInstalled(string launcher) =>
        Launch(
            new ProcessStartInfo(launcher) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false },
            Directory.CreateTempSubdirectory("snappuzzle-e2e-").FullName,
            ownsDataDir: true,
            new Dictionary<string, string>(),
            []);

    /// <summary>
    /// Runs the game to its end, for starts that are refused before any window opens, with
    /// <paramref name="environment"/> changed (a null value removes the variable); returns its exit code and standard error.
    /// </summary>
    public static (int ExitCode, string Errors) RunToEnd(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = DevBuild();
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game kept running: " + string.Join(' ', args));
        }

        return (process.ExitCode, errors.GetAwaiter().GetResult() + output.GetAwaiter().GetResult());
    }

    private static ProcessStartInfo DevBuild()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(DesktopAssembly)!,
        };
        start.ArgumentList.Add(DesktopAssembly);
        return start;
    }

    private static GameProcess Launch(
        ProcessStartInfo start, string dataDir, bool ownsDataDir, IReadOnlyDictionary<string, string> environment, string[] extraArgs)
    {
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        start.ArgumentList.Add("--inspect-dump");
        start.ArgumentList.Add(Path.Combine(dataDir, DumpFileName));
        foreach (var arg in extraArgs)
        {
            start.ArgumentList.Add(arg);
        }

        // The game speaks the locale's language until the player picks one: the tests read Chinese
        // texts unless they ask for another locale.
        start.Environment["LANG"] = "zh_CN.UTF-8";
        start.Environment.Remove("LC_ALL");
        start.Environment.Remove("LC_MESSAGES");
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        start.Environment["DISPLAY"] = XDisplay.Name;
        var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var game = new GameProcess(process, dataDir, ownsDataDir);
        process.OutputDataReceived += (_, e) => game.Append(e.Data);
        process.ErrorDataReceived += (_, e) => game.Append(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    /// <summary>The Desktop build output that sits next to this test project's own output.</summary>
    public static string DesktopAssembly
    {
        get
        {
            // tests/SnapPuzzle.EndToEnd.Tests/bin/<Configuration>/net10.0/ → src/SnapPuzzle.Desktop/bin/<Configuration>/net10.0/
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = here.Name;
            var configuration = here.Parent!.Name;
            return Path.Combine(RepositoryRoot, "src", "SnapPuzzle.Desktop", "bin", configuration, framework, "SnapPuzzle.Desktop.dll");
        }
    }

    /// <summary>The repository this test project was built in: five folders above its output.</summary>
    public static string RepositoryRoot =>
        new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Parent!.Parent!.Parent!.Parent!.FullName;

    /// <summary>
    /// Output lines that say something went wrong: errors, and exceptions that escaped the log's
    /// levels. A warning naming an exception is a failure the game absorbed (no audio device under
    /// Xvfb, say), and the store's play-time check logs its success at error level by design.
    /// </summary>
    public IReadOnlyList<string> Problems =>
        Output.Split('\n')
            .Select(line => line.TrimEnd('\r'))
            .Where(line => LogOutput.Parse(line) switch
            {
                ("error", var text) => text != PlayTimeCheckPassed,
                ("warning", _) => false,
                _ => line.Contains("Exception", StringComparison.Ordinal),
            })
            .ToList();

    private const string PlayTimeCheckPassed = "防沉迷认证 OnSucceed！";

    public bool HasExited => m_process.HasExited;

    /// <summary>Waits for the game to end by itself, and for the last of its output; false when it is still running after <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!m_process.WaitForExit(timeout))
        {
            return false;
        }

        m_process.WaitForExit();
        return true;
    }

    public int ExitCode => m_process.ExitCode;

    /// <summary>Polls until the game's window is mapped; the game runs in another process, so waiting is real time.</summary>
    public string WaitForWindow(TimeSpan timeout)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < timeout)
        {
            if (m_process.HasExited)
            {
                throw new InvalidOperationException("the game exited before showing its window:\n" + Output);
            }

            var id = XDoTool.Run("search", "--onlyvisible", "--pid", Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Trim();
            if (id.Length > 0)
            {
                return id.Split('\n')[0];
            }

            Thread.Sleep(200);
        }

        throw new TimeoutException("no game window after " + timeout + ":\n" + Output);
    }

    /// <summary>Asks the game to quit the way a desktop session does at log-out, and waits for it.</summary>
    public bool Terminate(TimeSpan timeout)
    {
        using (var kill = Process.Start("kill", ["-TERM", Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        return m_process.WaitForExit(timeout);
    }

    /// <summary>Kills the game outright, as a crash or the out-of-memory killer would, and waits for it to go.</summary>
    public void Kill()
    {
        m_process.Kill();
        m_process.WaitForExit();
    }

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (m_output)
        {
            m_output.AppendLine(line);
        }
    }

    public void Dispose()
    {
        if (!m_process.HasExited)
        {
            m_process.Kill(entireProcessTree: true);
            m_process.WaitForExit(5000);
        }

        m_process.Dispose();
        if (!m_ownsDataDir)
        {
            return;
        }

        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by a dying process; the temp folder is cleaned by the system.
        }
    }
}
