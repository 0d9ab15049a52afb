using System.Globalization;

namespace SnapPuzzle.Server.Load;

/// <summary>
/// The processor time PostgreSQL has used, read from /proc, so a run can tell what each write cost
/// the database: of the server the run writes to (its main process, its processes now, and those
/// that have ended), found from the process of one of its connections, so other servers on the
/// machine do not count; when that process is not on this machine, of every process named
/// "postgres" here (nothing when the server runs elsewhere).
/// </summary>
internal static class PostgresCpu
{
    private const double TicksPerSecond = 100;

    /// <summary>The main process of the server that runs the connection process <paramref name="backend"/>, when it is on this machine.</summary>
    public static int? ServerOf(int backend) =>
        Stat(backend) is { } stat && stat.Fields.Length > 1 && int.TryParse(stat.Fields[1], CultureInfo.InvariantCulture, out var parent) ? parent : null;

    /// <summary>Processor milliseconds used so far by the server whose main process is <paramref name="server"/>, or by every "postgres" process.</summary>
    public static double UsedMs(int? server)
    {
        var ticks = 0L;
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), CultureInfo.InvariantCulture, out var pid) || Stat(pid) is not { } stat || stat.Name != "postgres")
            {
                continue;
            }
            var isServer = pid == server;
            if (server is null || isServer || stat.Fields[1] == server.Value.ToString(CultureInfo.InvariantCulture))
            {
                ticks += Ticks(stat.Fields, 11) + Ticks(stat.Fields, 12);
            }
            if (isServer)
            {
                // The time of its processes that have ended.
                ticks += Ticks(stat.Fields, 13) + Ticks(stat.Fields, 14);
            }
        }
        return ticks * 1000 / TicksPerSecond;
    }

    private static long Ticks(string[] fields, int index) => long.Parse(fields[index], CultureInfo.InvariantCulture);

    /// <summary>A process's name and the fields after it (state, parent, …, utime at 11, stime, cutime, cstime), or null.</summary>
    private static (string Name, string[] Fields)? Stat(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var name = stat.IndexOf('(', StringComparison.Ordinal);
            var end = stat.LastIndexOf(')');
            return name < 0 || end < 0 ? null : (stat[(name + 1)..end], stat[(end + 2)..].Split(' '));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not a process, or one that ended meanwhile.
            return null;
        }
    }
}
