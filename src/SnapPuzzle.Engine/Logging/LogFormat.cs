namespace SnapPuzzle.Engine.Logging;

/// <summary>The plain-text form of a line shared by every sink.</summary>
public static class LogFormat
{
    public static string Format(in LogLine line) => line.Level switch
    {
        LogLevel.Warning => "[warning] " + line.Text,
        LogLevel.Error => "[error] " + line.Text,
        _ => "[info] " + line.Text,
    };
}
