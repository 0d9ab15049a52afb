using System.Globalization;

namespace SnapPuzzle.Engine.Logging;

/// <summary>
/// The plain-text form of a line shared by every sink: the local time in ISO 8601 with
/// milliseconds and the offset from UTC, the level in brackets, then the text, as in
/// "2025-03-01T10:22:33.456+01:00 [warning] slow".
/// </summary>
public static class LogFormat
{
    public const string kTimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fffzzz";

    public static string Format(in LogLine line) =>
        line.Time.ToString(kTimeFormat, CultureInfo.InvariantCulture) + " [" + LevelName(line.Level) + "] " + line.Text;

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}
