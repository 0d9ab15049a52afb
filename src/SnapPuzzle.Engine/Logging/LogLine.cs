namespace SnapPuzzle.Engine.Logging;

/// <summary>One line as it was written, before any formatting for a sink.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);
