using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Time;

namespace SnapPuzzle.Engine.UI.Inspection;

/// <summary>
/// Keeps a file with the live hierarchy (see <see cref="UiTreeDump"/>) for tools outside the
/// process. The host calls <see cref="Update"/> once a frame: at most once per second of real
/// time it takes the dump and rewrites the file when anything changed. <see cref="WriteNow"/>
/// writes at once (a developer's key); <see cref="SecondsUntilDue"/> tells a host that sleeps
/// between frames when the check owed for the last frames comes. The file is replaced atomically, so a reader never sees
/// half of it; a failed write is logged once and retried at the next check.
/// </summary>
public sealed class InspectorDumper(string path)
{
    public const double kInterval = 1.0;

    private string? m_written;
    private double m_lastCheck = double.NegativeInfinity;
    private bool m_failing;
    private bool m_checkOwed;

    public string Path => path;

    public void Update(EngineWorld world, Letterbox letterbox)
    {
        var now = world.Clock.UnscaledTime;
        if (now - m_lastCheck < kInterval)
        {
            m_checkOwed = true;
            return;
        }

        m_lastCheck = now;
        m_checkOwed = false;
        var dump = UiTreeDump.ToJson(world, letterbox);
        if (!string.Equals(dump, m_written, StringComparison.Ordinal))
        {
            Write(dump);
        }
    }

    /// <summary>Real seconds until the check owed for frames since the last one; never when none is owed.</summary>
    public double SecondsUntilDue(EngineWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return m_checkOwed ? Math.Max(FrameDue.Now, m_lastCheck + kInterval - world.Clock.UnscaledTime) : FrameDue.Never;
    }

    public void WriteNow(EngineWorld world, Letterbox letterbox)
    {
        Write(UiTreeDump.ToJson(world, letterbox));
        Log.Info("UI tree written to " + path);
    }

    private void Write(string dump)
    {
        var temp = path + ".tmp";
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllText(temp, dump);
            File.Move(temp, path, overwrite: true);
            m_written = dump;
            m_failing = false;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Once per run of failures, not once a second.
            if (!m_failing)
            {
                Log.Warning($"UI tree could not be written to {path}: {error.Message}");
            }

            m_failing = true;
        }
    }
}
