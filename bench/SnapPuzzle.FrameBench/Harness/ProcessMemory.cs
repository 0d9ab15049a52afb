using System.Diagnostics;
using System.Globalization;

namespace SnapPuzzle.FrameBench.Harness;

/// <summary>This process's resident memory in MiB, now and at its peak (from /proc on Linux, else the runtime's working set).</summary>
public static class ProcessMemory
{
    public static double ResidentMiB() => Read("VmRSS:") ?? Environment.WorkingSet / 1048576.0;

    public static double PeakResidentMiB()
    {
        if (Read("VmHWM:") is { } peak)
        {
            return peak;
        }

        using var process = Process.GetCurrentProcess();
        return process.PeakWorkingSet64 / 1048576.0;
    }

    /// <summary>Resident memory once the collector has given back what it can, so that growth is not garbage waiting.</summary>
    public static double SettledResidentMiB()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return ResidentMiB();
    }

    private static double? Read(string field)
    {
        const string kStatus = "/proc/self/status";
        if (!File.Exists(kStatus))
        {
            return null;
        }

        foreach (var line in File.ReadLines(kStatus))
        {
            if (line.StartsWith(field, StringComparison.Ordinal))
            {
                var kilobytes = line[field.Length..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
                return double.Parse(kilobytes, CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        return null;
    }
}
