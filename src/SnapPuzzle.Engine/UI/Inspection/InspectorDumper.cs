using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Time;

namespace SnapPuzzle.Engine.UI.Inspection;

/// <summary>
/// Keeps a file with the live hierarchy (see <see cref="UiTreeDump"/>) for tools outside the
/// process. The host calls <see cref="Update"/> once a frame. When a shown rectangle has moved
/// since the last write (a piece riding the pointer, a view sliding in) the file is rewritten
/// within <see cref="kMoveInterval"/> of real time, so a tool sees the motion; any other change
/// (a text, a sprite, a flag) is looked for once every <see cref="kInterval"/>. Until the host
/// has drawn a frame there are no window rectangles to tell, so nothing is written.
/// <see cref="WriteNow"/> writes at once (a developer's key); <see cref="SecondsUntilDue"/>
/// tells a host that sleeps between frames when the check owed for the last frames comes. The
/// file is replaced atomically, so a reader never sees half of it; a failed write is logged
/// once and retried at the next check.
/// </summary>
public sealed class InspectorDumper(string path)
{
    public const double kInterval = 1.0;
    public const double kMoveInterval = 0.05;

    private string? m_written;
    private int m_writtenRectangles;
    private double m_lastCheck = double.NegativeInfinity;
    private double m_lastWrite = double.NegativeInfinity;
    private double? m_checkOwedAt;
    private bool m_failing;

    public string Path => path;

    public void Update(EngineWorld world, Letterbox letterbox)
    {
        if (letterbox.Scale <= 0f)
        {
            return;
        }

        var now = world.Clock.UnscaledTime;
        var rectangles = UiTreeDump.ShownRectangles(world, letterbox);
        var moved = m_written is not null && rectangles != m_writtenRectangles;
        var dueAt = moved ? m_lastWrite + kMoveInterval : m_lastCheck + kInterval;
        if (now < dueAt)
        {
            m_checkOwedAt = dueAt;
            return;
        }

        m_lastCheck = now;
        m_checkOwedAt = null;
        var dump = UiTreeDump.ToJson(world, letterbox);
        if (string.Equals(dump, m_written, StringComparison.Ordinal))
        {
            m_writtenRectangles = rectangles;
        }
        else
        {
            Write(dump, rectangles, now);
        }
    }

    /// <summary>Real seconds until the check owed for frames since the last one; never when none is owed.</summary>
    public double SecondsUntilDue(EngineWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return m_checkOwedAt is { } dueAt ? FrameDue.AtRealTime(world.Clock, dueAt) : FrameDue.Never;
    }

    public void WriteNow(EngineWorld world, Letterbox letterbox)
    {
        Write(UiTreeDump.ToJson(world, letterbox), UiTreeDump.ShownRectangles(world, letterbox), world.Clock.UnscaledTime);
        Log.Info("UI tree written to " + path);
    }

    private void Write(string dump, int rectangles, double now)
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
            m_writtenRectangles = rectangles;
            m_lastWrite = now;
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
