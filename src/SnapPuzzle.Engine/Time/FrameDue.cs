namespace SnapPuzzle.Engine.Time;

/// <summary>
/// How soon, in real seconds, the world needs its next frame: <see cref="Now"/> while something
/// moves, a finite time when a timer comes due, <see cref="Never"/> when only input can change
/// what the world shows.
/// </summary>
public static class FrameDue
{
    public const double Now = 0;

    public const double Never = double.PositiveInfinity;

    /// <summary>Real seconds until the game time <paramref name="dueAt"/>; never while game time stands still.</summary>
    public static double AtGameTime(IClock clock, double dueAt)
    {
        ArgumentNullException.ThrowIfNull(clock);
        if (dueAt <= clock.Time)
        {
            return Now;
        }

        return clock.TimeScale > 0f ? (dueAt - clock.Time) / clock.TimeScale : Never;
    }

    /// <summary>Real seconds until the unscaled time <paramref name="dueAt"/>.</summary>
    public static double AtRealTime(IClock clock, double dueAt)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return Math.Max(Now, dueAt - clock.UnscaledTime);
    }
}
