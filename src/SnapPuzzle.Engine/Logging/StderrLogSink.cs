namespace SnapPuzzle.Engine.Logging;

/// <summary>Writes lines to standard error, one per write, prefixed with their level.</summary>
public sealed class StderrLogSink : ILogSink
{
    public void Write(in LogLine line) => Console.Error.WriteLine(LogFormat.Format(line));
}
