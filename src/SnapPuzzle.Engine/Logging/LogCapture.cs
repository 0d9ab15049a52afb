namespace SnapPuzzle.Engine.Logging;

/// <summary>
/// Collects the lines written on the async flow that opened it, so tests running in
/// parallel each see only their own lines. Disposing it stops the capture.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogLine> m_lines = [];
    private readonly LogCapture? m_outer;

    internal LogCapture(LogCapture? outer) => m_outer = outer;

    public IReadOnlyList<LogLine> Lines => m_lines;

    public IEnumerable<string> Texts(LogLevel level) =>
        m_lines.Where(line => line.Level == level).Select(line => line.Text);

    public bool Contains(LogLevel level, string text) =>
        m_lines.Exists(line => line.Level == level && line.Text == text);

    internal void Add(in LogLine line)
    {
        m_lines.Add(line);
        m_outer?.Add(line);
    }

    public void Dispose() => Log.EndCapture(this, m_outer);
}
