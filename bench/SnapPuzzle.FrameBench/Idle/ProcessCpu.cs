using System.Globalization;
using SnapPuzzle.FrameBench.Startup;

namespace SnapPuzzle.FrameBench.Idle;

/// <summary>
/// This process's CPU time as Linux keeps it in /proc/self/stat (user and system time, in the
/// kernel's clock ticks of 1/100 s), measured over a span on a thread of its own so the window's
/// loop is left alone; the result is in percent of one core.
/// </summary>
public static class ProcessCpu
{
    private const double kTicksPerSecond = 100;

    /// <summary>Prints <see cref="IdleMarks.kCpu"/> with the share of a core used over <paramref name="span"/> after <paramref name="settle"/>, then calls <paramref name="done"/>.</summary>
    public static void MeasureInBackground(TimeSpan settle, TimeSpan span, Action done)
    {
        var thread = new Thread(() =>
        {
            Thread.Sleep(settle);
            var before = Ticks();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            Thread.Sleep(span);
            var used = (Ticks() - before) / kTicksPerSecond;
            var percent = 100 * used / clock.Elapsed.TotalSeconds;
            StartupMarks.Print(IdleMarks.kCpu + percent.ToString("0.00", CultureInfo.InvariantCulture));
            done();
        })
        {
            IsBackground = true,
            Name = "idle CPU probe",
        };
        thread.Start();
    }

    /// <summary>utime + stime, the 14th and 15th fields; the command name before them may hold spaces, so fields count from its closing parenthesis.</summary>
    private static long Ticks()
    {
        var stat = File.ReadAllText("/proc/self/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }
}
