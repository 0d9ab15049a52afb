using SnapPuzzle.Engine.Time;

namespace SnapPuzzle.Engine.Tasks;

/// <summary>The running frame tasks of a world in start order, resumed in the two task phases of each frame.</summary>
internal sealed class FrameTaskRunner
{
    private readonly List<FrameTask> m_tasks = [];

    public void Add(FrameTask task) => m_tasks.Add(task);

    public void RunTaskPhase(long frame)
    {
        var count = m_tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var task = m_tasks[i];
            if (task.IsDueInTaskPhase(frame))
            {
                task.Step();
            }
        }
    }

    public void RunEndOfFrame(long frame)
    {
        var count = m_tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var task = m_tasks[i];
            if (task.IsDueAtEndOfFrame(frame))
            {
                task.Step();
            }
        }
    }

    public double SecondsUntilDue()
    {
        var soonest = FrameDue.Never;
        foreach (var task in m_tasks)
        {
            soonest = Math.Min(soonest, task.SecondsUntilDue());
            if (soonest <= FrameDue.Now)
            {
                break;
            }
        }

        return soonest;
    }

    /// <summary>Drops finished tasks; only called between phases.</summary>
    public void Compact() => m_tasks.RemoveAll(task => !task.IsRunning);
}
