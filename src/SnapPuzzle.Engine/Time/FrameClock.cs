namespace SnapPuzzle.Engine.Time;

/// <summary>
/// The clock the world advances: one <see cref="BeginFrame"/> per frame, then as many fixed
/// steps as the accumulated game time allows. Derived clocks decide how much real time a frame
/// reports (the host clock caps hitches, the manual clock reports exactly what a test asks for).
/// </summary>
public abstract class FrameClock : IClock
{
    /// <summary>More fixed steps than this in one frame are dropped, so a long hitch cannot snowball.</summary>
    public const int MaximumFixedStepsPerFrame = 8;

    private float m_timeScale = 1f;
    private float m_fixedDeltaTime = 0.02f;
    private float m_frameDelta;
    private double m_fixedAccumulator;

    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    public float DeltaTime => InFixedStep ? m_fixedDeltaTime : m_frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    public double FixedTime { get; private set; }

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; private set; }

    public float TimeScale
    {
        get => m_timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number of 0 or more.");
            }

            m_timeScale = value;
        }
    }

    public float FixedDeltaTime
    {
        get => m_fixedDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A fixed step must last a finite, positive time.");
            }

            m_fixedDeltaTime = value;
        }
    }

    /// <summary>Turns the real seconds a host reports for a frame into the seconds the frame counts.</summary>
    protected abstract double MeasureFrame(double elapsedRealSeconds);

    internal void BeginFrame(double elapsedRealSeconds)
    {
        var real = MeasureFrame(elapsedRealSeconds);
        if (!double.IsFinite(real) || real < 0)
        {
            real = 0;
        }

        var scaled = real * m_timeScale;
        FrameCount++;
        UnscaledDeltaTime = (float)real;
        UnscaledTime += real;
        m_frameDelta = (float)scaled;
        Time += scaled;
        m_fixedAccumulator += scaled;
    }

    /// <summary>
    /// Starts the next fixed step when a whole step of game time is waiting; the world calls it
    /// in a loop after <see cref="BeginFrame"/>.
    /// </summary>
    internal bool TryBeginFixedStep(int stepsThisFrame)
    {
        InFixedStep = false;
        // A tiny tolerance keeps steps like 0.02 from being lost to rounding of the accumulator.
        if (m_fixedAccumulator + 1e-9 < m_fixedDeltaTime)
        {
            return false;
        }

        if (stepsThisFrame >= MaximumFixedStepsPerFrame)
        {
            m_fixedAccumulator %= m_fixedDeltaTime;
            return false;
        }

        m_fixedAccumulator -= m_fixedDeltaTime;
        FixedTime += m_fixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedSteps() => InFixedStep = false;
}
