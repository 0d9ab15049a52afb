using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Time;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Inspection;

namespace SnapPuzzle.Desktop.Inspection;

/// <summary>
/// The developer inspector of the window: F12 writes the live UI tree at once, and with
/// <c>--inspect-dump PATH</c> the file is also kept current for end-to-end tests (see
/// <see cref="InspectorDumper"/>). Without the option F12 writes "inspector.json" in the data folder.
/// </summary>
public sealed class DesktopInspector(string dataFolder, string? dumpPath)
{
    public const string kDefaultFile = "inspector.json";

    private readonly InspectorDumper m_dumper = new(dumpPath ?? Path.Combine(dataFolder, kDefaultFile));
    private bool m_dumpRequested;

    /// <summary>Asks for the tree to be written at the next <see cref="Update"/>, whatever changed.</summary>
    public void RequestDump() => m_dumpRequested = true;

    /// <summary>Real seconds until the kept file is owed its next check; never without the option.</summary>
    public double SecondsUntilDue(EngineWorld world) => dumpPath is null ? FrameDue.Never : m_dumper.SecondsUntilDue(world);

    /// <summary>Call once a frame, after the engine's frame, with the letterbox the frame was drawn with.</summary>
    public void Update(EngineWorld world, Letterbox letterbox)
    {
        if (m_dumpRequested)
        {
            m_dumpRequested = false;
            m_dumper.WriteNow(world, letterbox);
        }
        else if (dumpPath is not null)
        {
            m_dumper.Update(world, letterbox);
        }
    }
}
