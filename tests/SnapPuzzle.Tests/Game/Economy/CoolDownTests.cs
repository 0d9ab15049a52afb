/*
 * Checks the wait between two taps: TryBegin starts it and returns true, or refuses and shows a
 * tip with the seconds left. A headless host moves the clock by hand, and the notice recorder
 * collects the tips.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Game.Economy;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;

namespace SnapPuzzle.Tests.Game.Economy;

[Collection(PrefsCollection.kName)]
public sealed class CoolDownTests : IDisposable
{
    private readonly NoticeRecorder m_notices = new();
    /// <summary>
    /// Quarter seconds are exact in binary, so the advanced times add up without rounding error.
    /// </summary>
    private readonly HeadlessHost m_host = new(frameStep: 0.25);
    private readonly ShippedTexts m_texts = new();

    public void Dispose()
    {
        m_notices.Dispose();
        m_texts.Dispose();
    }

    [Theory]
    [InlineData(0.25, "视频获取CD中，请5秒后再尝试")]
    [InlineData(1.0, "视频获取CD中，请4秒后再尝试")]
    [InlineData(4.75, "视频获取CD中，请1秒后再尝试")]
    public void A_second_tap_within_the_wait_shows_the_seconds_left(double later, string tip)
    {
        var coolDown = new CoolDown(Config.kIncentiveIntervalTime, Config.kIncentiveIntervalTips);
        Assert.True(coolDown.TryBegin(m_host.World.Clock));

        // The seconds left are rounded up: of five, 0.25 later leaves 4.75 and reads 5, and 4.75
        // later leaves 0.25 and reads 1.
        m_host.Advance(later);

        Assert.False(coolDown.TryBegin(m_host.World.Clock));
        Assert.Equal([tip], m_notices.Tips);
    }

    [Fact]
    public void After_the_wait_the_next_tap_goes_and_starts_a_new_wait()
    {
        var coolDown = new CoolDown(Config.kWithdrawIntervalTime, Config.kWithdrawIntervalTips);
        Assert.True(coolDown.TryBegin(m_host.World.Clock));

        // Exactly five seconds are enough; the end of the wait is already free.
        m_host.Advance(5);
        Assert.True(coolDown.TryBegin(m_host.World.Clock));
        m_host.Advance(2);
        Assert.False(coolDown.TryBegin(m_host.World.Clock));

        // The new wait runs from the second accepted tap: 5 - 2 = 3.
        Assert.Equal(["提现CD中，请3秒后再尝试"], m_notices.Tips);
    }

    [Fact]
    public void The_wait_runs_in_real_time_while_the_game_is_paused()
    {
        var coolDown = new CoolDown(Config.kIncentiveIntervalTime, Config.kIncentiveIntervalTips);
        Assert.True(coolDown.TryBegin(m_host.World.Clock));
        // A time scale of 0 stops game time, so a wait measured in it would not end here.
        m_host.World.Clock.TimeScale = 0;

        m_host.Advance(5);

        Assert.True(coolDown.TryBegin(m_host.World.Clock));
    }
}
