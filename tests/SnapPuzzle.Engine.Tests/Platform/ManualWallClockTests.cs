/*
 * Checks a wall clock that moves only when told to and keeps its UTC and local readings a fixed
 * offset apart. Setting either reading or advancing the clock must keep the two in step, and a
 * time of the wrong kind is refused.
 */
using SnapPuzzle.Engine.Platform;

namespace SnapPuzzle.Engine.Tests.Platform;

public sealed class ManualWallClockTests
{
    private static readonly DateTime s_start = new(2024, 3, 6, 20, 30, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData(0, "2024-03-06T20:30:00")]
    [InlineData(8, "2024-03-07T04:30:00")]
    [InlineData(-5, "2024-03-06T15:30:00")]
    public void LocalTimeIsUtcShiftedByTheOffset(int offsetHours, string expectedLocal)
    {
        var clock = new ManualWallClock(s_start, TimeSpan.FromHours(offsetHours));

        Assert.Equal(DateTime.Parse(expectedLocal, System.Globalization.CultureInfo.InvariantCulture), clock.LocalNow);
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Local, clock.LocalNow.Kind);
        Assert.Equal(s_start, clock.UtcNow);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
    }

    [Fact]
    public void SettingLocalTimeOrAdvancingMovesBothReadings()
    {
        var clock = new ManualWallClock(s_start, TimeSpan.FromHours(8));

        // With an offset of 8 hours, 04:59 local is 20:59 UTC on the day before; one more minute
        // brings local time to 05:00.
        clock.LocalNow = new DateTime(2024, 3, 6, 4, 59, 0, DateTimeKind.Local);
        Assert.Equal(new DateTime(2024, 3, 5, 20, 59, 0, DateTimeKind.Utc), clock.UtcNow);

        clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(new DateTime(2024, 3, 6, 5, 0, 0), clock.LocalNow);
    }

    [Fact]
    public void ALocalInstantIsRefusedAsUtc()
    {
        var clock = new ManualWallClock(s_start);

        Assert.Throws<ArgumentException>(() => clock.UtcNow = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Local));
        Assert.Throws<ArgumentException>(() => new ManualWallClock(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Local)));
    }
}
