namespace SnapPuzzle.Engine.Time;

/// <summary>
/// The clock of a real window: the host reports the real seconds since its last frame, and a
/// frame longer than <see cref="MaximumDeltaTime"/> (a window drag, a debugger stop) counts as
/// that maximum so timers and tweens do not leap. Time the host spent waiting on purpose while
/// nothing moved (<see cref="CountIdle"/>) is not a hitch: it always counts in full, so a timer
/// the host slept towards comes due when it woke.
/// </summary>
public sealed class HostClock : FrameClock
{
    private double m_maximumDeltaTime = 1.0 / 3.0;
    private double m_idleSeconds;

    public double MaximumDeltaTime
    {
        get => m_maximumDeltaTime;
        set
        {
            if (!double.IsFinite(value) || value <= 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The frame cap must be a finite, positive time.");
            }

            m_maximumDeltaTime = value;
        }
    }

    /// <summary>Notes that <paramref name="seconds"/> of the time up to the next frame were a deliberate wait.</summary>
    public void CountIdle(double seconds)
    {
        if (double.IsFinite(seconds) && seconds > 0)
        {
            m_idleSeconds += seconds;
        }
    }

    protected override double MeasureFrame(double elapsedRealSeconds)
    {
        var idle = Math.Min(m_idleSeconds, Math.Max(0, elapsedRealSeconds));
        m_idleSeconds = 0;
        return Math.Min(elapsedRealSeconds - idle, m_maximumDeltaTime) + idle;
    }
}
