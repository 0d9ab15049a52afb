namespace SnapPuzzle.Engine.Logging;

/// <summary>One line as it was written, with the local time it was written at, before any formatting for a sink.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, DateTimeOffset Time);
