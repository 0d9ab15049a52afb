namespace SnapPuzzle.Engine.Logging;

/// <summary>Writes lines to standard error, one per write, stamped and levelled like every sink's.</summary>
public sealed class StderrLogSink : ILogSink
{
    public void Write(in LogLine line) => Console.Error.WriteLine(LogFormat.Format(line));
}
