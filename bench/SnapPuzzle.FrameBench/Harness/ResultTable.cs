/*
 * Formats the collected BenchResults as Markdown and writes it to the given output. Print writes
 * the main table's header, then calls one method per group of rows; each reads its own lists and
 * writes nothing when its part was not run. The frame details and idle figures follow as separate
 * tables. Each figure passes through Median and then Number, and the goals are plain text that no
 * code here compares with the results.
 */
using System.Globalization;
using SnapPuzzle.FrameBench.Idle;
using SnapPuzzle.FrameBench.Level;
using SnapPuzzle.Res;
using SnapPuzzle.UI.Loading;

namespace SnapPuzzle.FrameBench.Harness;

/// <summary>
/// The results as Markdown tables: first each figure next to the bare MonoGame window with its
/// goal, then the frame details. Medians over the rounds; ratios are taken within each round.
/// </summary>
public sealed class ResultTable(BenchOptions options, TextWriter output)
{
    /// <summary>Scene changes between the first frame and the start screen: to the login scene, to the game scene.</summary>
    private const int kSceneChanges = 2;

    /// <summary>The waits the start-up is designed to have: each scene change's bridge delay and its loading bar's last run.</summary>
    public static double DesignedWaitSeconds => kSceneChanges * (SceneLoadManager.kBridgeDelay + LoadingUIRoot.kBarRunSeconds);

    /// <summary>
    /// The order of calls matters: the row methods continue the table whose header is written here,
    /// so a blank line or other text between them would break it. FrameDetails and IdleRows come
    /// last because they open tables of their own.
    /// </summary>
    public void Print(BenchResults results)
    {
        // Only canvas and level runs are searched for an adapter name, so a run with neither part
        // shows "?".
        var adapter = results.Canvas.Concat(results.Level).Select(report => report.Adapter).FirstOrDefault() ?? "?";
        output.WriteLine();
        output.WriteLine($"Window {MeasuredGame.kWindowWidth} × {MeasuredGame.kWindowHeight}, adapter: {adapter}; {options.Frames} frames after {options.Warmup} warm-up, medians of {options.Rounds} rounds, game and bare window alternating.");
        output.WriteLine($"Load average (1 / 5 / 15 min) on {MachineLoad.Processors} processors: {results.LoadAtStart ?? "unknown"} at the start, {results.LoadAtEnd ?? "unknown"} at the end.");
        output.WriteLine();
        output.WriteLine("| figure | SnapPuzzle | bare MonoGame | ratio | goal |");
        output.WriteLine("|---|---|---|---|---|");
        CanvasRow(results);
        LevelRow(results);
        StartupRows(results);
        MemoryRows(results);
        BundleRow(results);
        FrameDetails(results);
        IdleRows(results.Idles);
    }

    private void IdleRows(IReadOnlyList<IdleShares> idles)
    {
        if (idles.Count == 0)
        {
            return;
        }

        output.WriteLine();
        output.WriteLine($"Idle: CPU of the process from /proc over {IdleProbe.kSpan.TotalSeconds:0} s with nothing moving, after {IdleProbe.kSettle.TotalSeconds:0} s to settle, median of {idles.Count} rounds");
        output.WriteLine();
        output.WriteLine("| Idle | % of a core |");
        output.WriteLine("|---|--:|");
        output.WriteLine($"| Bare MonoGame window, clearing each frame at its default 60 Hz step | {Number(Median(idles.Select(idle => idle.Bare)), "0.0")} |");
        // A single round without a game figure turns the whole row into "not reached", even if the
        // other rounds have one. The same test is what allows the null-forgiving access in the
        // first branch.
        output.WriteLine(idles.All(idle => idle.Game is not null)
            ? $"| SnapPuzzle on its start screen | {Number(Median(idles.Select(idle => idle.Game!.Value)), "0.0")} |"
            : $"| SnapPuzzle on its start screen | not reached in {options.StartupTimeout.TotalSeconds:0} s |");
        // Moving is null for a round whose child printed no pacing line of exactly three words;
        // one such round drops the whole sentence.
        if (idles.All(idle => idle.Moving is not null))
        {
            var moving = idles.Select(idle => idle.Moving!).ToList();
            output.WriteLine();
            output.WriteLine($"While a tween runs on the start screen for {IdleProbe.kMovingSpan.TotalSeconds:0} s: {Number(Median(moving.Select(m => (double)m.Frames)), "0")} frames, "
                + $"mean interval {Number(Median(moving.Select(m => m.MeanMilliseconds)), "0.00")} ms, "
                + $"{Number(Median(moving.Select(m => (double)m.Late)), "0")} later than half a refresh after their slot (median of {moving.Count} rounds).");
        }
    }

    private void CanvasRow(BenchResults results)
    {
        if (results.Canvas.Count == 0)
        {
            return;
        }

        // Zip pairs the runs by index, which relies on Orchestrator adding one of each per round.
        // The median of ratios can differ from the ratio of the printed medians: 200, 300, 240 µs
        // against 100, 200, 100 µs gives ratios 2.0, 1.5, 2.4 and so 2.00, while the medians 240
        // and 100 would give 2.40.
        var ratio = Median(results.Canvas.Zip(results.BareCanvas, (ours, bare) => ours.MeanMicros / bare.MeanMicros));
        output.WriteLine($"| canvas frame, 60 images + 20 texts, update + draw CPU | {Micros(results.Canvas)} µs, {Number(Median(results.Canvas.Select(r => r.BytesPerFrame)), "0")} B/frame | {Micros(results.BareCanvas)} µs | {Number(ratio, "0.00")} | ≤ 1.0 |");
    }

    private void LevelRow(BenchResults results)
    {
        if (results.Level.Count == 0)
        {
            return;
        }

        var ratio = Median(results.Level.Zip(results.BareLevel, (ours, bare) => ours.MeanMicros / bare.MeanMicros));
        // Draw calls and triangles come from the last round alone, and there from its last frame,
        // unlike the medians beside them. Two triangles make a quad, so 200 triangles are shown as
        // 100 quads.
        var last = results.Level[^1];
        var bare = results.BareLevel[^1];
        output.WriteLine($"| level screen with a held piece (39 images, 3 texts) | {Micros(results.Level)} µs (draw {Number(Median(results.Level.Select(r => r.DrawMeanMicros)), "0")} µs: {last.DrawCalls} draw calls for {last.Triangles / 2} quads) | {Micros(results.BareLevel)} µs ({bare.DrawCalls} draw calls) | {Number(ratio, "0.00")} | ≤ 1.2 |");
    }

    private void StartupRows(BenchResults results)
    {
        var startups = results.Startups;
        if (startups.Count == 0)
        {
            return;
        }

        // Dividing one TimeSpan by another gives a plain double, so the unit cancels out.
        var firstRatio = Median(startups.Select(times => times.GameFirstFrame / times.BareFirstFrame));
        output.WriteLine($"| process start → first frame | {Millis(startups.Select(t => t.GameFirstFrame))} ms | {Millis(startups.Select(t => t.BareFirstFrame))} ms | {Number(firstRatio, "0.00")} | ≤ 1.3 |");
        // The row is left out unless each round saw the loading screen, since a median over some
        // of the rounds would not match the bare figure beside it.
        if (startups.All(times => times.FirstScreen is not null))
        {
            var screenRatio = Median(startups.Select(times => times.FirstScreen!.Value / times.BareFirstFrame));
            output.WriteLine($"| process start → first frame of the loading screen | {Millis(startups.Select(t => t.FirstScreen!.Value))} ms | {Millis(startups.Select(t => t.BareFirstFrame))} ms | {Number(screenRatio, "0.00")} | — |");
        }

        // Converted to milliseconds to match the measured times. With designed waits of 2 s and a
        // median start of 2300 ms, the row reports 300 ms beyond them.
        var designed = DesignedWaitSeconds * 1000;
        if (startups.All(times => times.StartScreen is not null))
        {
            var start = Median(startups.Select(times => times.StartScreen!.Value.TotalMilliseconds));
            output.WriteLine($"| process start → interactive start screen | {Number(start, "0")} ms (designed waits {Number(designed / 1000, "0.00")} s, {Number(start - designed, "0")} ms beyond them) | — | — | ≤ designed waits + 0.3 s |");
        }
        else
        {
            // Takes the first round that named a scene; when none did, for instance because the
            // child printed no such line, "?" is shown.
            var scene = startups.Select(times => times.StoppedInScene).FirstOrDefault(stopped => stopped is not null) ?? "?";
            output.WriteLine($"| process start → interactive start screen | not reached in {options.StartupTimeout.TotalSeconds:0} s (stopped in scene \"{scene}\") | — | — | ≤ designed waits + 0.3 s |");
        }
    }

    private void MemoryRows(BenchResults results)
    {
        var bare = results.BareLevel.Select(r => r.PeakRssMiB).ToList();
        var level = results.Level.Select(r => r.PeakRssMiB).ToList();
        // Rounds that gave no memory figure at the start screen are skipped here rather than
        // voiding the row.
        var start = results.Startups.Where(t => t.StartScreenPeakRssMiB is not null).Select(t => t.StartScreenPeakRssMiB!.Value).ToList();
        // The bare figure comes from the level part, so without that part there is no row, even
        // when start-up was measured.
        if (bare.Count > 0 && level.Count > 0)
        {
            // The ratio uses the larger of the two game figures. A missing start figure counts as
            // 0, so the level decides: 150 and 180 MiB against a bare 150 MiB give 1.20.
            var worst = Math.Max(start.Count > 0 ? Median(start) : 0, Median(level));
            var startText = start.Count > 0 ? Number(Median(start), "0") : "?";
            output.WriteLine($"| peak RSS, start screen / in a level | {startText} / {Number(Median(level), "0")} MiB | {Number(Median(bare), "0")} MiB | {Number(worst / Median(bare), "0.00")} | ≤ 1.2 |");
        }

        if (results.Levels.Count > 0)
        {
            // Median across the runs for one marked level. The level has to be a key in each run's
            // dictionary, otherwise the lookup throws.
            double At(int level) => Median(results.Levels.Select(run => run.ResidentMiBAfter[level]));
            var marks = string.Join(" / ", LevelsGame.Marks.Select(mark => Number(At(mark), "0")));
            // Growth counts from the second mark, leaving out what the first levels add.
            // LevelsGame.kLevels therefore has to be a mark itself and lie above Marks[1]. Going
            // from 190 to 200 MiB over 80 levels gives 10 / 80 * 1024 = 128 KiB a level.
            var growth = At(LevelsGame.kLevels) - At(LevelsGame.Marks[1]);
            output.WriteLine($"| RSS after levels {string.Join(" / ", LevelsGame.Marks)} of {LevelsGame.kLevels} (collected) | {marks} MiB ({Number(growth / (LevelsGame.kLevels - LevelsGame.Marks[1]) * 1024, "0")} KiB a level from level {LevelsGame.Marks[1]} on) | — | — | flat |");
        }
    }

    private void BundleRow(BenchResults results)
    {
        if (results.Bundles is not { } sizes)
        {
            return;
        }

        // ReferencePngBytes is null when the comparison pictures could not be made; the row then
        // says so and shows a dash for the ratio, while the bundle sizes still appear.
        var reference = sizes.ReferencePngBytes is { } png ? $"{Megabytes(png)} MB" : "not made (ImageMagick or content/ not found)";
        var ratio = sizes.ReferencePngBytes is { } bytes ? Number(sizes.PictureBytes / (double)bytes, "0.00") : "—";
        output.WriteLine($"| bundles on disk | {Megabytes(sizes.TotalBytes)} MB (picture atlases {Megabytes(sizes.PictureBytes)} MB, {sizes.Pictures} pictures) | 640 px PNGs of the same pictures: {reference} | {ratio} | ≤ 1.0 |");
    }

    private void FrameDetails(BenchResults results)
    {
        // Either part is enough to open the table; Row then skips the lines of the part that was
        // not run.
        if (results.Canvas.Count + results.Level.Count == 0)
        {
            return;
        }

        output.WriteLine();
        output.WriteLine("Frame details: update + draw time of the calls on the main thread; bytes are managed bytes allocated by them per frame; draw calls as the device counted them.");
        output.WriteLine();
        output.WriteLine("| Frame | mean µs | median µs | p95 µs | update µs | draw µs | bytes/frame | gen-0 GCs | draw calls | peak RSS MiB |");
        output.WriteLine("|---|--:|--:|--:|--:|--:|--:|--:|--:|--:|");
        Row("Canvas: 60 images, 20 texts, 1 tweening (SnapPuzzle engine + renderer)", results.Canvas);
        Row("Same canvas, bare MonoGame (SpriteBatch + FontStashSharp)", results.BareCanvas);
        Row("Level screen, 20-piece picture, a piece being dragged", results.Level);
        Row("Same level screen, bare MonoGame (SpriteBatch + FontStashSharp)", results.BareLevel);
    }

    private void Row(string name, IReadOnlyList<FrameReport> reports)
    {
        if (reports.Count == 0)
        {
            return;
        }

        // The cells have to match the ten header columns in number and order. Join supplies only
        // the separators between them, so the first cell carries the opening bar and the last the
        // closing one.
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
            Number(Median(reports.Select(r => (double)r.DrawCalls)), "0"),
            Number(Median(reports.Select(r => r.PeakRssMiB)), "0") + " |",
        ]));
    }

    private static string Micros(IEnumerable<FrameReport> reports) => Number(Median(reports.Select(r => r.MeanMicros)), "0");

    private static string Millis(IEnumerable<TimeSpan> times) => Number(Median(times.Select(time => time.TotalMilliseconds)), "0");

    /// <summary>
    /// Decimal megabytes, so 12,340,000 bytes print as 12.3; the memory rows use MiB instead.
    /// </summary>
    private static string Megabytes(long bytes) => Number(bytes / 1e6, "0.0");

    /// <summary>
    /// The invariant culture keeps a point as the decimal sign whatever the machine's settings.
    /// </summary>
    private static string Number(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0)
        {
            // An empty sequence gives NaN instead of an exception, which would be printed as such;
            // the callers check their lists for entries first.
            return double.NaN;
        }

        var middle = sorted.Length / 2;
        // With three values the middle index is 1, the second smallest. With four it is 2, and the
        // values at 1 and 2 are averaged, so 1, 2, 4, 9 gives 3.
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
