using System.Globalization;

using SnapPuzzle.FrameBench.Idle;

namespace SnapPuzzle.FrameBench.Harness;

/// <summary>The results as Markdown tables: medians over the rounds, ratios taken within each round.</summary>
public sealed class ResultTable(BenchOptions options, TextWriter output)
{
    public void Print(
        IReadOnlyList<FrameReport> canvas, IReadOnlyList<FrameReport> bare, IReadOnlyList<FrameReport> level, IReadOnlyList<StartupTimes> startups, IReadOnlyList<IdleShares> idles)
    {
        var adapter = canvas.Concat(bare).Concat(level).Select(report => report.Adapter).FirstOrDefault() ?? "?";
        if (canvas.Count + level.Count > 0)
        {
            output.WriteLine();
            output.WriteLine($"Frames: {MeasuredGame.kWindowWidth} × {MeasuredGame.kWindowHeight} window, {options.Frames} frames after {options.Warmup} warm-up, median of {options.Rounds} rounds; adapter: {adapter}");
            output.WriteLine("Update + draw time of the calls on the main thread; bytes are managed bytes allocated by them per frame.");
            output.WriteLine();
            output.WriteLine("| Frame | mean µs | median µs | p95 µs | update µs | draw µs | bytes/frame | gen-0 GCs | × bare |");
            output.WriteLine("|---|--:|--:|--:|--:|--:|--:|--:|--:|");
            if (canvas.Count > 0)
            {
                var ratio = Median(canvas.Zip(bare, (ours, yardstick) => ours.MeanMicros / yardstick.MeanMicros));
                Row("Canvas: 60 images, 20 texts, 1 tweening (SnapPuzzle engine + renderer)", canvas, Number(ratio, "0.00"));
                Row("Same canvas, bare MonoGame (SpriteBatch + FontStashSharp)", bare, "1.00");
            }

            if (level.Count > 0)
            {
                Row("Level screen, 20-piece picture, a piece being dragged", level, "");
            }
        }

        if (startups.Count > 0)
        {
            output.WriteLine();
            output.WriteLine($"Start-up: process start to the frame, median of {startups.Count} rounds");
            output.WriteLine();
            output.WriteLine("| Start-up | ms | × bare |");
            output.WriteLine("|---|--:|--:|");
            var bareMs = Median(startups.Select(times => times.BareFirstFrame.TotalMilliseconds));
            output.WriteLine($"| Bare MonoGame window, first frame | {Number(bareMs, "0")} | 1.00 |");
            var firstMs = Median(startups.Select(times => times.GameFirstFrame.TotalMilliseconds));
            var firstRatio = Median(startups.Select(times => times.GameFirstFrame / times.BareFirstFrame));
            output.WriteLine($"| SnapPuzzle, first frame (loading screen) | {Number(firstMs, "0")} | {Number(firstRatio, "0.00")} |");
            StartupRow("SnapPuzzle, first frame of the login screen", startups, times => times.LoginScreen);
            StartupRow("SnapPuzzle, first frame of the start screen (login tapped as soon as it showed)", startups, times => times.StartScreen);
        }

        if (idles.Count > 0)
        {
            output.WriteLine();
            output.WriteLine($"Idle: CPU of the process from /proc over {IdleProbe.kSpan.TotalSeconds:0} s with nothing moving, after {IdleProbe.kSettle.TotalSeconds:0} s to settle, median of {idles.Count} rounds");
            output.WriteLine();
            output.WriteLine("| Idle | % of a core |");
            output.WriteLine("|---|--:|");
            output.WriteLine($"| Bare MonoGame window, clearing each frame at its default 60 Hz step | {Number(Median(idles.Select(idle => idle.Bare)), "0.0")} |");
            output.WriteLine(idles.All(idle => idle.Game is not null)
                ? $"| SnapPuzzle on its start screen | {Number(Median(idles.Select(idle => idle.Game!.Value)), "0.0")} |"
                : $"| SnapPuzzle on its start screen | not reached in {options.StartupTimeout.TotalSeconds:0} s |");
            if (idles.All(idle => idle.Moving is not null))
            {
                var moving = idles.Select(idle => idle.Moving!).ToList();
                output.WriteLine();
                output.WriteLine($"While a tween runs on the start screen for {IdleProbe.kMovingSpan.TotalSeconds:0} s: {Number(Median(moving.Select(m => (double)m.Frames)), "0")} frames, "
                    + $"mean interval {Number(Median(moving.Select(m => m.MeanMilliseconds)), "0.00")} ms, "
                    + $"{Number(Median(moving.Select(m => (double)m.Late)), "0")} later than half a refresh after their slot (median of {moving.Count} rounds).");
            }
        }
    }

    private void StartupRow(string name, IReadOnlyList<StartupTimes> startups, Func<StartupTimes, TimeSpan?> mark)
    {
        if (startups.All(times => mark(times) is not null))
        {
            var ms = Median(startups.Select(times => mark(times)!.Value.TotalMilliseconds));
            var ratio = Median(startups.Select(times => mark(times)!.Value / times.BareFirstFrame));
            output.WriteLine($"| {name} | {Number(ms, "0")} | {Number(ratio, "0.00")} |");
            return;
        }

        var scene = startups.Select(times => times.StoppedInScene).FirstOrDefault(stopped => stopped is not null) ?? "?";
        output.WriteLine($"| {name} | not reached in {options.StartupTimeout.TotalSeconds:0} s (stopped in scene \"{scene}\") | |");
    }

    private void Row(string name, IReadOnlyList<FrameReport> reports, string ratio) =>
        output.WriteLine(string.Join(" | ",
        [
            "| " + name,
            Number(Median(reports.Select(r => r.MeanMicros)), "0.0"),
            Number(Median(reports.Select(r => r.MedianMicros)), "0.0"),
            Number(Median(reports.Select(r => r.P95Micros)), "0.0"),
            Number(Median(reports.Select(r => r.UpdateMeanMicros)), "0.0"),
            Number(Median(reports.Select(r => r.DrawMeanMicros)), "0.0"),
            Number(Median(reports.Select(r => r.BytesPerFrame)), "0.##"),
            Number(Median(reports.Select(r => (double)r.Gen0Collections)), "0"),
            ratio + " |",
        ]));

    private static string Number(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0)
        {
            return double.NaN;
        }

        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
