namespace SnapPuzzle.Engine.Time;

/// <summary>
/// The clock of a real window: the host reports the real seconds since its last frame, and a
/// frame longer than <see cref="MaximumDeltaTime"/> (a window drag, a debugger stop) counts as
/// that maximum so timers and tweens do not leap.
/// </summary>
public sealed class HostClock : FrameClock
{
    private double m_maximumDeltaTime = 1.0 / 3.0;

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

    protected override double MeasureFrame(double elapsedRealSeconds) =>
        Math.Min(elapsedRealSeconds, m_maximumDeltaTime);
}
