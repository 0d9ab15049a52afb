using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Engine.Tests.Support;

/// <summary>A fresh headless world per test, with the test's log lines captured.</summary>
public abstract class EngineTest : IDisposable
{
    private int m_journalStart;

    protected EngineTest()
    {
        Log.RemoveStderr();
        Host = new HeadlessHost();
        LogLines = Log.Capture();
    }

    protected HeadlessHost Host { get; }

    protected EngineWorld World => Host.World;

    protected LogCapture LogLines { get; }

    /// <summary>The hook journal written by <see cref="Recorder"/> components, in order.</summary>
    protected List<string> Journal =>
        [.. LogLines.Lines.Skip(m_journalStart).Where(line => line.Level == LogLevel.Info).Select(line => line.Text)];

    protected IEnumerable<string> Errors => LogLines.Texts(LogLevel.Error);

    /// <summary>Starts the journal afresh, so a test asserts only what follows.</summary>
    protected void ClearJournal() => m_journalStart = LogLines.Lines.Count;

    public void Dispose()
    {
        LogLines.Dispose();
        GC.SuppressFinalize(this);
    }
}
