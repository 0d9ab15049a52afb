namespace SnapPuzzle.Engine.Logging;

/// <summary>The three kinds of log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
