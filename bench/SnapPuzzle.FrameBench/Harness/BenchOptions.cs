/*
 * Turns command-line words into one immutable options record and writes such a record back as
 * words for child processes. Parse starts from Default and replaces one property per recognised
 * option, so whatever the user leaves out keeps its default. Orchestrator then uses Rounds and
 * Parts itself, while ForChild passes on only the frame counts, the start-up timeout and the two
 * optional paths. The names accepted by Parse and those written by ForChild have to stay in step.
 */
using System.Globalization;

namespace SnapPuzzle.FrameBench.Harness;

/// <summary>The command line: how many frames, rounds and which parts; the same options reach the children.</summary>
public sealed record BenchOptions(int Warmup, int Frames, int Rounds, IReadOnlySet<string> Parts, TimeSpan StartupTimeout, string? Drawing = null, string? DataFolder = null)
{
    public const string kCanvas = "canvas";
    public const string kLevel = "level";
    public const string kStartup = "startup";
    public const string kMemory = "memory";
    public const string kBundles = "bundles";
    public const string kIdle = "idle";

    /// <summary>
    /// Parse also accepts --drawing and --data-folder, which this text does not list; ForChild
    /// writes them when their values are set.
    /// </summary>
    public const string kUsage = """
        SnapPuzzle frame benchmark: needs a display (under Xvfb: DISPLAY=:99).
          --warmup N             frames run before measuring (default 600)
          --frames N             frames measured per run (default 1200)
          --rounds N             runs of each part, alternated; the table shows medians (default 3)
          --only LIST            comma-separated parts: canvas, level, startup, memory, bundles, idle (default all)
          --startup-timeout S    seconds to wait for the start screen (default 20)
          --shots DIR            instead: save the level and consent screens as PNG files into DIR
        """;

    /// <summary>
    /// TryParts checks names against this set, so a new part has to be added here before --only
    /// accepts it.
    /// </summary>
    public static BenchOptions Default { get; } = new(600, 1200, 3, new HashSet<string> { kCanvas, kLevel, kStartup, kMemory, kBundles, kIdle }, TimeSpan.FromSeconds(20));

    /// <summary>The options, or null with <paramref name="error"/> set when the command line is wrong.</summary>
    public static BenchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = Default;
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            // A trailing option gets null here, which fails its case guard and ends in the error
            // branch.
            var value = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                // The guard is part of the match, so a known option with a bad value falls through
                // to default just as an unknown one does. A repeated option overwrites the earlier
                // value.
                case "--warmup" when TryCount(value, 0, out var warmup):
                    options = options with { Warmup = warmup };
                    break;
                case "--frames" when TryCount(value, 1, out var frames):
                    options = options with { Frames = frames };
                    break;
                case "--rounds" when TryCount(value, 1, out var rounds):
                    options = options with { Rounds = rounds };
                    break;
                case "--startup-timeout" when TryCount(value, 1, out var seconds):
                    options = options with { StartupTimeout = TimeSpan.FromSeconds(seconds) };
                    break;
                case "--only" when value is not null && TryParts(value, out var parts):
                    options = options with { Parts = parts };
                    break;
                case "--drawing" when value is not null:
                    options = options with { Drawing = value };
                    break;
                case "--data-folder" when value is not null:
                    options = options with { DataFolder = value };
                    break;
                default:
                    error = $"unknown option or bad value: {args[i]} {value}";
                    return null;
            }

            // Steps over the value just used; without it the next pass would read that value as an
            // option and reject it.
            i++;
        }

        return options;
    }

    /// <summary>
    /// The options the children need, as command-line words; <see cref="Drawing"/> is where the
    /// level child writes what it shows for the bare one, <see cref="DataFolder"/> the returning
    /// player's folder a start-up or idle child opens the game on.
    /// </summary>
    public IReadOnlyList<string> ForChild() =>
    [
        "--warmup", Warmup.ToString(CultureInfo.InvariantCulture),
        "--frames", Frames.ToString(CultureInfo.InvariantCulture),
        "--startup-timeout", ((int)StartupTimeout.TotalSeconds).ToString(CultureInfo.InvariantCulture),
        .. Drawing is null ? (string[])[] : ["--drawing", Drawing],
        .. DataFolder is null ? (string[])[] : ["--data-folder", DataFolder],
    ];

    /// <summary>
    /// NumberStyles.None admits digits only, so "-5", "+5", " 5" and "1,000" fail, as do null and
    /// numbers too large for an int.
    /// </summary>
    private static bool TryCount(string? text, int minimum, out int count) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count) && count >= minimum;

    private static bool TryParts(string text, out IReadOnlySet<string> parts)
    {
        // Empty entries and duplicates vanish, so "canvas,,level,canvas" gives two parts. The
        // comparison is case-sensitive, so "Canvas" is rejected.
        var chosen = new HashSet<string>(text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), StringComparer.Ordinal);
        parts = chosen;
        // One unknown name rejects the whole list, and so does a list with no names, such as ",".
        return chosen.Count > 0 && chosen.IsSubsetOf(Default.Parts);
    }
}
