namespace SnapPuzzle.Server.Load;

/// <summary>Round-trip times of one kind of request, and what they add up to.</summary>
internal sealed class LatencyStats(string name, IReadOnlyList<double> milliseconds, TimeSpan wall)
{
    public string Name => name;

    public double RequestsPerSecond => milliseconds.Count / wall.TotalSeconds;

    public double Percentile(double p)
    {
        var sorted = milliseconds.Order().ToList();
        return sorted[Math.Clamp((int)Math.Ceiling(p / 100 * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    public override string ToString() =>
        $"{name,-28} {milliseconds.Count,7} requests {RequestsPerSecond,9:F0} req/s   p50 {Percentile(50),7:F2} ms   p99 {Percentile(99),7:F2} ms";
}
