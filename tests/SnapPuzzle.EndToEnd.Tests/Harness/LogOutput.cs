using System.Text.RegularExpressions;

namespace SnapPuzzle.EndToEnd.Tests.Harness;

/// <summary>Reads the game's log lines back: local ISO 8601 time with milliseconds and offset, level, text.</summary>
public static partial class LogOutput
{
    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2}T\d{2}:\d{2}:\d{2}\.\d{3}[+-]\d{2}:\d{2} \[(info|warning|error)\] (.*)$")]
    private static partial Regex LinePattern();

    /// <summary>The level and text of a log line; null for any other output (a stack trace's further lines, say).</summary>
    public static (string Level, string Text)? Parse(string line)
    {
        var match = LinePattern().Match(line);
        return match.Success ? (match.Groups[1].Value, match.Groups[2].Value) : null;
    }
}
