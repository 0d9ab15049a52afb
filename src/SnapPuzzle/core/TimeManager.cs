using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Platform;

namespace SnapPuzzle.Core;

/// <summary>
/// The client's calendar clock: the present date and time, and whole seconds since 1970-01-01
/// and back. Until <see cref="Init"/> the epochs are the zero date (0001-01-01), so stamps taken
/// that early count seconds since year 1. The present time comes from <see cref="wallClock"/>,
/// which tests replace with a manual clock.
/// </summary>
public sealed class TimeManager : Singleton<TimeManager>
{
    private static readonly DateTime s_localEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);
    private static readonly DateTime s_utcEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private DateTime m_startLocalDateTime;
    private DateTime m_startUtcDateTime;

    // The last conversion each way, returned again for the same argument.
    private bool m_hasLastLocal;
    private ulong m_lastElapsedSeconds;
    private DateTime m_lastDateTime;
    private bool m_hasLastUtc;
    private ulong m_localElapsedSeconds;
    private DateTime m_UtcDt;

    private uint m_serverStartTimeZoneOffSetHours;

    public IWallClock wallClock { get; set; } = SystemWallClock.instance;

    /// <summary>The server's time-zone hour offset; stored for callers, no conversion uses it.</summary>
    public uint serverStartTimeZone
    {
        get => m_serverStartTimeZoneOffSetHours;
        set => m_serverStartTimeZoneOffSetHours = value;
    }

    /// <summary>
    /// Sets both epochs to 1970-01-01. The remembered conversions are dropped with them, since
    /// they were made from the old epochs.
    /// </summary>
    public void Init()
    {
        m_startLocalDateTime = s_localEpoch;
        m_startUtcDateTime = s_utcEpoch;
        m_hasLastLocal = false;
        m_hasLastUtc = false;
    }

    public DateTime GetDateTime() => wallClock.LocalNow;

    public DateTime GetUtcDateTime() => wallClock.UtcNow;

    /// <summary>Whole seconds from the local epoch to <paramref name="dateTime"/>, ignoring kinds; 0 for earlier dates.</summary>
    public ulong GetTimeStamp(DateTime dateTime) => SecondsSince(m_startLocalDateTime, dateTime);

    /// <summary>Whole seconds from the UTC epoch to <paramref name="dateTime"/>, ignoring kinds; 0 for earlier dates.</summary>
    public ulong GetUtcTimeStamp(DateTime dateTime) => SecondsSince(m_startUtcDateTime, dateTime);

    /// <summary>The local epoch plus <paramref name="elapsedSeconds"/>.</summary>
    public DateTime GetTime(ulong elapsedSeconds)
    {
        if (!m_hasLastLocal || m_lastElapsedSeconds != elapsedSeconds)
        {
            m_lastDateTime = AddSeconds(m_startLocalDateTime, elapsedSeconds);
            m_lastElapsedSeconds = elapsedSeconds;
            m_hasLastLocal = true;
        }

        return m_lastDateTime;
    }

    /// <summary>The UTC epoch plus <paramref name="elapsedSeconds"/>.</summary>
    public DateTime GetUtcTime(ulong elapsedSeconds)
    {
        if (!m_hasLastUtc || m_localElapsedSeconds != elapsedSeconds)
        {
            m_UtcDt = AddSeconds(m_startUtcDateTime, elapsedSeconds);
            m_localElapsedSeconds = elapsedSeconds;
            m_hasLastUtc = true;
        }

        return m_UtcDt;
    }

    private static ulong SecondsSince(DateTime epoch, DateTime dateTime)
    {
        // Tick arithmetic ignores the kinds and truncates toward zero, without rounding through a double.
        var ticks = dateTime.Ticks - epoch.Ticks;
        return ticks <= 0 ? 0 : (ulong)(ticks / TimeSpan.TicksPerSecond);
    }

    private static DateTime AddSeconds(DateTime epoch, ulong seconds)
    {
        var maxSeconds = (ulong)((DateTime.MaxValue.Ticks - epoch.Ticks) / TimeSpan.TicksPerSecond);
        if (seconds > maxSeconds)
        {
            Log.Warning($"TimeManager: {seconds} seconds after {epoch:yyyy-MM-dd} is past the last date; using the last date");
            return DateTime.SpecifyKind(DateTime.MaxValue, epoch.Kind);
        }

        return epoch.AddTicks((long)seconds * TimeSpan.TicksPerSecond);
    }
}
