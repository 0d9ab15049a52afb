using System.Globalization;

namespace SnapPuzzle.FrameBench.Harness;

/// <summary>
/// The machine's load average over the last 1, 5 and 15 minutes, so a table taken on a busy
/// machine says so; null where the system does not tell it.
/// </summary>
public static class MachineLoad
{
    public static string? Read()
    {
        try
        {
            var words = File.ReadAllText("/proc/loadavg").Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return words.Length >= 3 ? string.Join(" / ", words[..3]) : null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>How many processors the load is shared among.</summary>
    public static string Processors => Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture);
}
