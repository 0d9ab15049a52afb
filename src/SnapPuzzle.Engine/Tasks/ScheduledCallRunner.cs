namespace SnapPuzzle.Engine.Tasks;

/// <summary>The pending scheduled calls of a world in the order they were made, run after the per-frame pass.</summary>
internal sealed class ScheduledCallRunner
{
    private readonly List<ScheduledCall> m_calls = [];

    public void Add(ScheduledCall call) => m_calls.Add(call);

    public void Run(double now)
    {
        var count = m_calls.Count;
        for (var i = 0; i < count; i++)
        {
            m_calls[i].RunDue(now);
        }
    }

    /// <summary>The game time the next pending call is due at; infinity when none is pending.</summary>
    public double NextDueAt()
    {
        var soonest = double.PositiveInfinity;
        foreach (var call in m_calls)
        {
            if (call.IsPending)
            {
                soonest = Math.Min(soonest, call.DueAt);
            }
        }

        return soonest;
    }

    /// <summary>Drops finished and cancelled calls; only called between phases.</summary>
    public void Compact() => m_calls.RemoveAll(call => !call.IsPending);
}
