namespace SnapPuzzle.Server.Load;

/// <summary>
/// Durable writes per second of one run, the time each took (a step of several writes counts as
/// their average), and the write-ahead log PostgreSQL wrote and the processor time it used for each.
/// </summary>
internal sealed class LatencyStats(string name, IReadOnlyList<double> milliseconds, long writes, TimeSpan wall, long walBytes, double postgresCpuMs)
{
    public string Name => name;

    public double WritesPerSecond => writes / wall.TotalSeconds;

    public double WalBytesPerWrite => writes == 0 ? 0 : (double)walBytes / writes;

    public double PostgresCpuMsPerWrite => writes == 0 ? 0 : postgresCpuMs / writes;

    public double Percentile(double p)
    {
        var sorted = milliseconds.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    public override string ToString() =>
        $"{name,-34} {WritesPerSecond,8:F0} writes/s   p50 {Percentile(50),7:F2} ms   p99 {Percentile(99),7:F2} ms"
        + (walBytes > 0 ? $"   WAL {WalBytesPerWrite,5:F0} B, PostgreSQL CPU {PostgresCpuMsPerWrite:F3} ms a write" : "");
}
