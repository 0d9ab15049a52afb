/*
 * Checks how the clock reads the present and converts between dates and whole seconds. A manual
 * wall clock, fixed at one UTC moment with an offset of eight hours, makes the results independent
 * of the machine. Init matters to the conversions: before it seconds count from year 1, after it
 * from 1970. Several tests therefore call the same conversion on both sides of Init.
 */
using System.Globalization;
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Platform;

namespace SnapPuzzle.Tests.Core;

public sealed class TimeManagerTests
{
    private const long kSecondsFromYear1To1970 = 62_135_596_800;

    /// <summary>
    /// At +8 hours this is 04:30:15 on 7 March, so local and UTC values differ in the date as well
    /// as the hour.
    /// </summary>
    private static readonly DateTime s_presentUtc = new(2024, 3, 6, 20, 30, 15, DateTimeKind.Utc);

    private readonly ManualWallClock m_wallClock = new(s_presentUtc, TimeSpan.FromHours(8));
    private readonly TimeManager m_clock;

    public TimeManagerTests() => m_clock = new TimeManager { wallClock = m_wallClock };

    /// <summary>
    /// Sets the kind without shifting the digits, so the text means the same clock reading on a
    /// machine in any time zone.
    /// </summary>
    private static DateTime Local(string text) =>
        DateTime.SpecifyKind(DateTime.Parse(text, CultureInfo.InvariantCulture), DateTimeKind.Local);

    [Fact]
    public void ThePresentComesFromTheWallClock()
    {
        Assert.Equal(new DateTime(2024, 3, 7, 4, 30, 15), m_clock.GetDateTime());
        Assert.Equal(DateTimeKind.Local, m_clock.GetDateTime().Kind);
        Assert.Equal(s_presentUtc, m_clock.GetUtcDateTime());
        Assert.Equal(DateTimeKind.Utc, m_clock.GetUtcDateTime().Kind);

        m_wallClock.Advance(TimeSpan.FromSeconds(45));

        Assert.Equal(new DateTime(2024, 3, 7, 4, 31, 0), m_clock.GetDateTime());
    }

    /// <summary>
    /// Fractions are cut off, so 1.999 seconds gives 1, and a date before 1970 gives 0 instead of
    /// wrapping round as an unsigned number.
    /// </summary>
    [Theory]
    [InlineData("1970-01-01T00:00:00", 0UL)]
    [InlineData("1970-01-01T00:00:01.999", 1UL)]
    [InlineData("1970-01-02T00:00:00", 86_400UL)]
    [InlineData("2024-03-07T04:30:15", 1_709_785_815UL)]
    [InlineData("1969-12-31T23:59:59", 0UL)]
    public void AfterInitStampsCountWholeSecondsSince1970(string date, ulong expected)
    {
        m_clock.Init();

        Assert.Equal(expected, m_clock.GetTimeStamp(Local(date)));
        Assert.Equal(expected, m_clock.GetUtcTimeStamp(DateTime.SpecifyKind(Local(date), DateTimeKind.Utc)));
    }

    [Fact]
    public void TheKindOfTheDateIsIgnored()
    {
        m_clock.Init();
        var utcDay = new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc);

        // No zone conversion takes place: both methods count from the digits of the date, even
        // when its kind is the opposite of the method's name.
        Assert.Equal(86_400UL, m_clock.GetTimeStamp(utcDay));
        Assert.Equal(86_400UL, m_clock.GetUtcTimeStamp(Local("1970-01-02T00:00:00")));
    }

    [Fact]
    public void BeforeInitStampsCountSecondsSinceYear1()
    {
        var expected = (ulong)(kSecondsFromYear1To1970 + 1_709_785_815);

        Assert.Equal(expected, m_clock.GetTimeStamp(m_clock.GetDateTime()));
        Assert.True(m_clock.GetTimeStamp(m_clock.GetDateTime()) > 63_000_000_000UL);
        // The UTC reading is eight hours behind the local one, so its stamp is 28,800 smaller.
        Assert.Equal(expected - 8 * 3600, m_clock.GetUtcTimeStamp(m_clock.GetUtcDateTime()));

        m_clock.Init();
        Assert.Equal(1_709_785_815UL, m_clock.GetTimeStamp(m_clock.GetDateTime()));
    }

    [Theory]
    [InlineData(0UL, "1970-01-01T00:00:00")]
    [InlineData(86_400UL, "1970-01-02T00:00:00")]
    [InlineData(1_709_785_815UL, "2024-03-07T04:30:15")]
    public void AfterInitElapsedSecondsTurnBackIntoDates(ulong seconds, string expected)
    {
        m_clock.Init();

        var local = m_clock.GetTime(seconds);
        var utc = m_clock.GetUtcTime(seconds);

        // DateTime equality compares ticks and ignores the kind, which is why the kinds are
        // asserted separately.
        Assert.Equal(Local(expected), local);
        Assert.Equal(DateTimeKind.Local, local.Kind);
        Assert.Equal(Local(expected), utc);
        Assert.Equal(DateTimeKind.Utc, utc.Kind);
        // Repeats the calls with the same argument, so a remembered result must equal a computed
        // one.
        Assert.Equal(local, m_clock.GetTime(seconds));
        Assert.Equal(utc, m_clock.GetUtcTime(seconds));
    }

    [Fact]
    public void RepeatedAndAlternatingArgumentsGiveTheRightDates()
    {
        m_clock.Init();

        // The sequence 0, 0, 60, 0 would expose a result kept from an earlier argument, and the
        // last line one shared between the local and UTC methods.
        Assert.Equal(Local("1970-01-01T00:00:00"), m_clock.GetTime(0));
        Assert.Equal(Local("1970-01-01T00:00:00"), m_clock.GetTime(0));
        Assert.Equal(Local("1970-01-01T00:01:00"), m_clock.GetTime(60));
        Assert.Equal(Local("1970-01-01T00:00:00"), m_clock.GetTime(0));
        Assert.Equal(Local("1970-01-01T00:01:00"), m_clock.GetUtcTime(60));
    }

    [Fact]
    public void AConversionMadeBeforeInitIsNotReturnedAfterIt()
    {
        // These calls use argument 0 before Init, so a result kept from them would come back as
        // year 1 in the assertions after it.
        Assert.Equal(DateTime.MinValue, m_clock.GetTime(0));
        Assert.Equal(DateTime.MinValue, m_clock.GetUtcTime(0));

        m_clock.Init();

        Assert.Equal(Local("1970-01-01T00:00:00"), m_clock.GetTime(0));
        Assert.Equal(Local("1970-01-01T00:00:00"), m_clock.GetUtcTime(0));
    }

    [Fact]
    public void SecondsPastTheLastDateGiveTheLastDateWithAWarning()
    {
        m_clock.Init();
        using var log = Log.Capture();

        // The result is capped at the last date instead of throwing, and the UTC variant still
        // carries the UTC kind. Each of the two calls logs its own warning.
        Assert.Equal(DateTime.MaxValue.Ticks, m_clock.GetTime(ulong.MaxValue).Ticks);
        Assert.Equal(DateTimeKind.Utc, m_clock.GetUtcTime(ulong.MaxValue).Kind);

        Assert.Equal(2, log.Texts(LogLevel.Warning).Count());
    }

    [Fact]
    public void TheServerTimeZoneIsStored()
    {
        Assert.Equal(0u, m_clock.serverStartTimeZone);

        m_clock.serverStartTimeZone = 8;

        Assert.Equal(8u, m_clock.serverStartTimeZone);
    }

    /// <summary>
    /// System.DayOfWeek gives Sunday 0, so a plain cast between the two enums agrees for Monday to
    /// Saturday but not for Sunday.
    /// </summary>
    [Fact]
    public void WeekOfDayNumbersMondayOneToSundaySeven()
    {
        Assert.Equal(
            [1, 2, 3, 4, 5, 6, 7],
            new[] { WeekOfDay.Monday, WeekOfDay.Tuesday, WeekOfDay.Wednesday, WeekOfDay.Thursday, WeekOfDay.Friday, WeekOfDay.Saturady, WeekOfDay.Sunday }.Select(day => (int)day));
    }
}
