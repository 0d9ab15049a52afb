namespace SnapPuzzle.Engine.Logging;

/// <summary>A destination for log lines (stderr, a file, a test capture).</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}
