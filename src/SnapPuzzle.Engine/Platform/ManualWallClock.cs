namespace SnapPuzzle.Engine.Platform;

/// <summary>
/// A wall clock that stands still until told otherwise, for tests. Local time is the UTC time
/// shifted by a fixed offset, so results do not depend on the machine's time zone.
/// </summary>
public sealed class ManualWallClock : IWallClock
{
    private DateTime m_utcNow;

    /// <param name="utcNow">The starting instant; an unspecified kind is taken as UTC.</param>
    /// <param name="localOffset">Local time minus UTC time.</param>
    public ManualWallClock(DateTime utcNow, TimeSpan localOffset = default)
    {
        UtcNow = utcNow;
        LocalOffset = localOffset;
    }

    public TimeSpan LocalOffset { get; set; }

    public DateTime UtcNow
    {
        get => m_utcNow;
        set
        {
            if (value.Kind == DateTimeKind.Local)
            {
                throw new ArgumentException("Give the instant in UTC, or set LocalNow instead.", nameof(value));
            }

            m_utcNow = DateTime.SpecifyKind(value, DateTimeKind.Utc);
        }
    }

    /// <summary>Reads or sets the present local time; setting it moves the UTC time by the same amount.</summary>
    public DateTime LocalNow
    {
        get => DateTime.SpecifyKind(m_utcNow + LocalOffset, DateTimeKind.Local);
        set => m_utcNow = DateTime.SpecifyKind(value - LocalOffset, DateTimeKind.Utc);
    }

    public void Advance(TimeSpan by) => m_utcNow += by;
}
