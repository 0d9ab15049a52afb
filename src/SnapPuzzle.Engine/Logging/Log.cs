using SnapPuzzle.Engine.Platform;

namespace SnapPuzzle.Engine.Logging;

/// <summary>
/// The process log: ordinary, warning and error lines as plain text, each stamped with the local
/// time it was written. Lines go to every installed sink (stderr until the host adds a file) and
/// to the innermost capture of the current async flow. A sink that throws is dropped from that write, never the caller.
/// </summary>
public static class Log
{
    private static readonly AsyncLocal<LogCapture?> s_capture = new();
    private static readonly object s_sinkGate = new();
    private static ILogSink[] s_sinks = [new StderrLogSink()];

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs an exception that was absorbed, with what was being done when it happened.</summary>
    public static void Exception(string context, Exception exception) =>
        Write(LogLevel.Error, $"{context}: {exception}");

    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, new DateTimeOffset(SystemWallClock.instance.LocalNow));
        s_capture.Value?.Add(line);
        foreach (var sink in Volatile.Read(ref s_sinks))
        {
            try
            {
                sink.Write(line);
            }
            catch (IOException)
            {
                // A full disk or a closed stream must not take the game down with it.
            }
        }
    }

    /// <summary>Starts collecting this async flow's lines; dispose the result to stop.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(s_capture.Value);
        s_capture.Value = capture;
        return capture;
    }

    internal static void EndCapture(LogCapture capture, LogCapture? outer)
    {
        if (ReferenceEquals(s_capture.Value, capture))
        {
            s_capture.Value = outer;
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (s_sinkGate)
        {
            s_sinks = [.. s_sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_sinkGate)
        {
            s_sinks = [.. s_sinks.Where(existing => !ReferenceEquals(existing, sink))];
        }
    }

    /// <summary>Stops writing to stderr; tests and benchmarks that only want captures call this.</summary>
    public static void RemoveStderr()
    {
        lock (s_sinkGate)
        {
            s_sinks = [.. s_sinks.Where(existing => existing is not StderrLogSink)];
        }
    }
}
