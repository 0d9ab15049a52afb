using System.Diagnostics;
using System.Text.RegularExpressions;

namespace SnapPuzzle.Server.Load;

/// <summary>
/// One game server instance as a process of its own ("serve" on 127.0.0.1 at a free port), as it
/// runs in production, so instances do not share a runtime, a thread pool or a garbage collector
/// with each other or with the players.
/// </summary>
internal sealed partial class InstanceProcess : IAsyncDisposable
{
    private static readonly TimeSpan s_StartLimit = TimeSpan.FromSeconds(60);

    private readonly Process m_Process;

    private InstanceProcess(Process process, Uri baseUrl)
    {
        m_Process = process;
        BaseUrl = baseUrl;
    }

    /// <summary>Where the game's endpoints are, ending in "/".</summary>
    public Uri BaseUrl { get; }

    /// <summary>
    /// Starts the server built beside this benchmark, with its shipped settings and
    /// <paramref name="settings"/> (configuration keys) in its environment, its data in <paramref name="folder"/>.
    /// </summary>
    public static async Task<InstanceProcess> StartAsync(IReadOnlyDictionary<string, string?> settings, string folder)
    {
        Directory.CreateDirectory(folder);
        var start = new ProcessStartInfo("dotnet")
        {
            // Where the server's appsettings.json was copied with it.
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "SnapPuzzle.Server.dll"), "serve", "--urls", "http://127.0.0.1:0" })
        {
            start.ArgumentList.Add(argument);
        }
        foreach (var (key, value) in settings)
        {
            start.Environment[key.Replace(":", "__", StringComparison.Ordinal)] = value;
        }
        start.Environment["GameServer__DataPath"] = folder;
        // The address it listens on is told by this line alone.
        start.Environment["Logging__LogLevel__Microsoft.Hosting.Lifetime"] = "Information";
        var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new List<string>();
        process.OutputDataReceived += (_, line) => Seen(line.Data);
        process.ErrorDataReceived += (_, line) => Seen(line.Data);
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the server exited: " + string.Join('\n', output)));
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            return new InstanceProcess(process, await listening.Task.WaitAsync(s_StartLimit));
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

    public async ValueTask DisposeAsync()
    {
        if (!m_Process.HasExited)
        {
            m_Process.Kill(entireProcessTree: true);
        }
        await m_Process.WaitForExitAsync();
        m_Process.Dispose();
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningLine();
}
