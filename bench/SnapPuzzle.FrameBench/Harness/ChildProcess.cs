using System.Diagnostics;
using System.Text;

namespace SnapPuzzle.FrameBench.Harness;

/// <summary>
/// This executable run again in one mode, as its own process: every window gets a fresh
/// process, as a player's start does. Each line it prints is kept with the time since the
/// process was started; the error output is kept for when something goes wrong.
/// </summary>
public sealed class ChildProcess
{
    public const string kChildOption = "--child";

    private readonly List<(TimeSpan At, string Line)> m_lines = [];
    private readonly StringBuilder m_errors = new();

    private ChildProcess()
    {
    }

    public IReadOnlyList<(TimeSpan At, string Line)> Lines => m_lines;

    public string Errors => m_errors.ToString();

    public int ExitCode { get; private set; }

    public static ChildProcess Run(string mode, IReadOnlyList<string> arguments, TimeSpan limit)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // Started as "dotnet SnapPuzzle.FrameBench.dll": the child needs the assembly named again.
        if (string.Equals(Path.GetFileNameWithoutExtension(start.FileName), "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        }

        start.ArgumentList.Add(kChildOption);
        start.ArgumentList.Add(mode);
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        var child = new ChildProcess();
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the " + mode + " child");
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (child.m_lines)
                {
                    child.m_lines.Add((clock.Elapsed, e.Data));
                }
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (child.m_errors)
                {
                    child.m_errors.AppendLine(e.Data);
                }
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the {mode} child did not finish within {limit.TotalSeconds:0} s:\n{child.Errors}");
        }

        // The parameterless wait also drains the output still in the pipes.
        process.WaitForExit();
        child.ExitCode = process.ExitCode;
        return child;
    }

    /// <summary>When the first line equal to <paramref name="line"/> (or starting with it) arrived.</summary>
    public (TimeSpan At, string Line)? Find(string line) =>
        m_lines.FirstOrDefault(entry => entry.Line.StartsWith(line, StringComparison.Ordinal)) is { Line: not null } found ? found : null;

    public FrameReport Report()
    {
        foreach (var (_, line) in m_lines)
        {
            if (FrameReport.TryParse(line) is { } report)
            {
                return report;
            }
        }

        throw new InvalidOperationException($"the child printed no report (exit code {ExitCode}):\n{Errors}");
    }
}
