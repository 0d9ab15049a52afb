/*
 * Collects the raw ticks and allocated bytes of each measured frame and condenses them into a
 * FrameReport. MeasuredGame calls Add once per frame after its warm-up until IsFull, then calls
 * Report once; conversion to microseconds and sorting wait until then, outside the measured calls.
 */
using System.Diagnostics;

namespace SnapPuzzle.FrameBench.Harness;

/// <summary>
/// The timings and allocations of a fixed number of frames, kept in arrays sized up front so
/// recording a frame allocates nothing itself.
/// </summary>
public sealed class FrameSamples(int frames)
{
    private readonly long[] m_update = new long[frames];
    private readonly long[] m_draw = new long[frames];
    private long m_bytes;
    private int m_count;

    public int Count => m_count;

    public bool IsFull => m_count == m_update.Length;

    /// <summary>
    /// The caller has to check IsFull first, because adding to a full set throws an index error.
    /// </summary>
    public void Add(long updateTicks, long drawTicks, long bytes)
    {
        m_update[m_count] = updateTicks;
        m_draw[m_count] = drawTicks;
        m_bytes += bytes;
        m_count++;
    }

    public FrameReport Report(string mode, int gen0Collections, string adapter, int drawCalls, int triangles, double peakRssMiB)
    {
        var totals = new double[m_count];
        for (var i = 0; i < m_count; i++)
        {
            totals[i] = Micros(m_update[i] + m_draw[i]);
        }

        // Percentile picks by rank, so the order matters: of 10 values the median is index ceil(5)
        // - 1 = 4, with no averaging.
        Array.Sort(totals);
        return new FrameReport(
            mode,
            m_count,
            m_count == 0 ? 0 : totals.Average(),
            Percentile(totals, 0.5),
            Percentile(totals, 0.95),
            MeanMicros(m_update),
            MeanMicros(m_draw),
            m_bytes,
            gen0Collections,
            adapter,
            drawCalls,
            triangles,
            peakRssMiB);
    }

    private double MeanMicros(long[] ticks)
    {
        long sum = 0;
        // Stops at m_count, so unfilled slots do not pull the mean down.
        for (var i = 0; i < m_count; i++)
        {
            sum += ticks[i];
        }

        return m_count == 0 ? 0 : Micros(sum) / m_count;
    }

    /// <summary>
    /// The double factor keeps fractions: at 10,000,000 ticks a second, 25 ticks give 2.5 µs.
    /// </summary>
    private static double Micros(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    private static double Percentile(double[] sorted, double fraction) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
}
