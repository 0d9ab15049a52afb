namespace SnapPuzzle.Engine.Time;

/// <summary>
/// The clock of tests and the headless host: a frame counts exactly the seconds it is given,
/// with no cap, and <see cref="FrameStep"/> is the length of a frame when none is given.
/// Binary fractions such as 0.25 or 0.125 keep game time exact for assertions at instants.
/// </summary>
public sealed class ManualClock : FrameClock
{
    private double m_frameStep;

    public ManualClock(double frameStep = 0.125) => FrameStep = frameStep;

    public double FrameStep
    {
        get => m_frameStep;
        set
        {
            if (!double.IsFinite(value) || value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A frame step must be a finite time of 0 or more.");
            }

            m_frameStep = value;
        }
    }

    protected override double MeasureFrame(double elapsedRealSeconds) => elapsedRealSeconds;
}
