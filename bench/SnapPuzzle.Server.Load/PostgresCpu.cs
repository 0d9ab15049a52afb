using System.Globalization;

namespace SnapPuzzle.Server.Load;

/// <summary>
/// The processor time PostgreSQL's processes on this machine have used, read from /proc, so a run
/// can tell what each write cost the database (every database's work counts, others' included;
/// nothing when the server runs elsewhere).
/// </summary>
internal static class PostgresCpu
{
    private const double TicksPerSecond = 100;

    /// <summary>Processor milliseconds used so far by the processes named "postgres".</summary>
    public static double UsedMs()
    {
        var ticks = 0L;
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            try
            {
                var stat = File.ReadAllText(Path.Combine(folder, "stat"));
                var name = stat.IndexOf('(', StringComparison.Ordinal);
                var end = stat.LastIndexOf(')');
                if (name < 0 || end < 0 || stat[(name + 1)..end] != "postgres")
                {
                    continue;
                }
                // After the name: state, then fields 4 to 13, then utime and stime.
                var fields = stat[(end + 2)..].Split(' ');
                ticks += long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
            {
                // Not a process, or one that ended meanwhile.
            }
        }
        return ticks * 1000 / TicksPerSecond;
    }
}
