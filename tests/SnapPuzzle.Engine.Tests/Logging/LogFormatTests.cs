/*
 * Checks that a formatted line is its time with milliseconds and offset, its level in brackets and
 * its text, whatever the current culture, and that Log stamps new lines with the present local
 * time.
 */
using System.Globalization;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Engine.Tests.Logging;

public sealed class LogFormatTests
{
    /// <summary>
    /// An offset of -5.5 hours must come out as -05:30, and 7 ms must be padded to 007.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, 1.0, "2025-03-01T10:22:33.007+01:00 [info] started")]
    [InlineData(LogLevel.Warning, 0.0, "2025-03-01T10:22:33.007+00:00 [warning] started")]
    [InlineData(LogLevel.Error, -5.5, "2025-03-01T10:22:33.007-05:30 [error] started")]
    public void ALineStartsWithItsLocalTimeToTheMillisecondThenItsLevel(LogLevel level, double offsetHours, string expected)
    {
        var time = new DateTimeOffset(2025, 3, 1, 10, 22, 33, 7, TimeSpan.FromHours(offsetHours));

        Assert.Equal(expected, LogFormat.Format(new LogLine(level, "started", time)));
    }

    [Fact]
    public void TheStampDoesNotFollowTheCulture()
    {
        var before = CultureInfo.CurrentCulture;
        // This culture's default calendar is not Gregorian, so a stamp that followed it would not
        // show the year 2025.
        CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
        try
        {
            var time = new DateTimeOffset(2025, 3, 1, 10, 22, 33, 7, TimeSpan.Zero);
            Assert.StartsWith("2025-03-01T10:22:33.007+00:00 ", LogFormat.Format(new LogLine(LogLevel.Info, "x", time)), StringComparison.Ordinal);
        }
        finally
        {
            // Restored even when the assertion fails, so that later tests do not inherit the
            // culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void WrittenLinesCarryThePresentLocalTime()
    {
        using var capture = Log.Capture();
        var before = DateTimeOffset.Now;

        Log.Info("now");

        var line = Assert.Single(capture.Lines);
        Assert.InRange(line.Time, before, DateTimeOffset.Now);
        // DateTimeOffset compares instants, so a UTC stamp would pass the range check above; this
        // requires the local offset itself.
        Assert.Equal(TimeZoneInfo.Local.GetUtcOffset(line.Time), line.Time.Offset);
    }
}
