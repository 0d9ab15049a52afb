using System.Diagnostics;

namespace SnapPuzzle.EndToEnd.Tests.Harness;

/// <summary>
/// The X display the end-to-end tests draw on: the session's own when DISPLAY is set, otherwise a
/// private Xvfb started once for the test run and stopped when the process exits.
/// </summary>
public static class XDisplay
{
    private static readonly Lazy<string> s_display = new(StartOrReuse, LazyThreadSafetyMode.ExecutionAndPublication);
    private static Process? s_xvfb;

    public static string Name => s_display.Value;

    public static bool CanProvide(out string reason)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || Tools.Find("Xvfb") is not null)
        {
            reason = "";
            return true;
        }

        reason = "No X display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb).";
        return false;
    }

    private static string StartOrReuse()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            return existing;
        }

        var xvfb = Tools.Find("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed");
        // -displayfd lets Xvfb pick a free display number and tell us which one it took.
        var start = new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1280x1400x24 -nolisten tcp")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        s_xvfb = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        s_xvfb.ErrorDataReceived += (_, _) => { };
        s_xvfb.BeginErrorReadLine();
        var number = s_xvfb.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            throw new InvalidOperationException("Xvfb exited without reporting a display number");
        }

        AppDomain.CurrentDomain.ProcessExit += (_, _) => StopXvfb();
        return ":" + number.Trim();
    }

    private static void StopXvfb()
    {
        if (s_xvfb is { HasExited: false } xvfb)
        {
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
    }
}
