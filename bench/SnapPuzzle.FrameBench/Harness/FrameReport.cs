using System.Text.Json;

namespace SnapPuzzle.FrameBench.Harness;

/// <summary>
/// What one measured child run found: per-frame time of the update and draw calls in
/// microseconds, the managed bytes and gen-0 collections they caused over the measured frames,
/// the device's draw calls and triangles in the last measured frame, and the process's peak
/// resident memory.
/// A child prints it as one line after <see cref="kPrefix"/>; the parent reads it back.
/// </summary>
public sealed record FrameReport(
    string Mode,
    int Frames,
    double MeanMicros,
    double MedianMicros,
    double P95Micros,
    double UpdateMeanMicros,
    double DrawMeanMicros,
    long AllocatedBytes,
    int Gen0Collections,
    string Adapter,
    int DrawCalls,
    int Triangles,
    double PeakRssMiB)
{
    public const string kPrefix = "FRAMEBENCH-REPORT ";

    public double BytesPerFrame => Frames == 0 ? 0 : AllocatedBytes / (double)Frames;

    public string ToLine() => kPrefix + JsonSerializer.Serialize(this);

    public static FrameReport? TryParse(string line) =>
        line.StartsWith(kPrefix, StringComparison.Ordinal) ? JsonSerializer.Deserialize<FrameReport>(line[kPrefix.Length..]) : null;
}
