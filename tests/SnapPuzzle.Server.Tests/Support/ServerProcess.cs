using System.Diagnostics;
using System.Text.RegularExpressions;

namespace SnapPuzzle.Server.Tests.Support;

/// <summary>
/// The server program running as a process of its own ("serve" on 127.0.0.1 at a free port), with
/// the test settings in its environment, so a test can run several instances or kill one outright.
/// The load benchmark starts its instances with it too.
/// </summary>
internal sealed partial class ServerProcess : IAsyncDisposable
{
    private static readonly TimeSpan s_StartLimit = TimeSpan.FromSeconds(60);

    private readonly Process m_Process;

    private ServerProcess(Process process, Uri baseUrl)
    {
        m_Process = process;
        BaseUrl = baseUrl;
    }

    /// <summary>Where the game's endpoints are, ending in "/".</summary>
    public Uri BaseUrl { get; }

    /// <summary>Processor milliseconds the process has used so far.</summary>
    public double CpuMs => m_Process.TotalProcessorTime.TotalMilliseconds;

    /// <summary>
    /// Starts the server on the database <paramref name="connectionString"/> with <paramref name="settings"/>
    /// (configuration keys such as "GameServer:Video:DailyLimit"), working in <paramref name="folder"/>;
    /// with <paramref name="shippedSettings"/> the settings are laid over the appsettings.json shipped with the server;
    /// with <paramref name="processors"/> (a list as taskset takes it, "0-1") it runs on those processors only.
    /// </summary>
    public static async Task<ServerProcess> StartAsync(
        IReadOnlyDictionary<string, string?> settings, string connectionString, string folder, bool shippedSettings = false, string? processors = null)
    {
        // taskset replaces itself with dotnet, so the process is the server's own and its processor time is the server's.
        var start = new ProcessStartInfo(processors is null ? "dotnet" : "taskset")
        {
            // The server reads appsettings.json from where it runs; it was copied beside the server's assembly.
            WorkingDirectory = shippedSettings ? AppContext.BaseDirectory : folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (processors is not null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(processors);
            start.ArgumentList.Add("dotnet");
        }
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "SnapPuzzle.Server.dll"), "serve", "--urls", "http://127.0.0.1:0", "--db", connectionString })
        {
            start.ArgumentList.Add(argument);
        }
        if (shippedSettings)
        {
            start.Environment["GameServer__DataPath"] = folder;
        }
        foreach (var (key, value) in settings)
        {
            start.Environment[key.Replace(":", "__", StringComparison.Ordinal)] = value;
        }
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        start.Environment["Logging__LogLevel__Microsoft.Hosting.Lifetime"] = "Information";
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new List<string>();
        process.OutputDataReceived += (_, line) => Seen(line.Data);
        process.ErrorDataReceived += (_, line) => Seen(line.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the server exited: " + string.Join('\n', output)));
        process.EnableRaisingEvents = true;
        try
        {
            return new ServerProcess(process, await listening.Task.WaitAsync(s_StartLimit));
        }
        catch
        {
            process.Kill(entireProcessTree: true);
            process.Dispose();
            throw;
        }

        void Seen(string? line)
        {
            if (line is null)
            {
                return;
            }
            lock (output)
            {
                output.Add(line);
            }
            if (ListeningLine().Match(line) is { Success: true } match)
            {
                listening.TrySetResult(new Uri(match.Groups[1].Value.TrimEnd('/') + "/"));
            }
        }
    }

    /// <summary>Ends the process at once, as kill -9 does: no shutdown, no flushing.</summary>
    public async Task KillAsync()
    {
        if (!m_Process.HasExited)
        {
            m_Process.Kill(entireProcessTree: true);
        }
        await m_Process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await KillAsync();
        m_Process.Dispose();
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningLine();
}
