/*
 * Tests when a full-screen video becomes due. FullVideoPacing keeps its state on the session user:
 * a counter, a threshold for each position, the list of enabled types and the isPlayAd flag. Tick
 * advances the counter, IsDue compares it with a position's threshold, and Arm sets the flag and
 * restarts the count. A new SessionScope for each test keeps these values from leaking into the
 * next.
 */
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Game.Ads;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Game.Economy;

namespace SnapPuzzle.Tests.Game.Ads;

[Collection(PrefsCollection.kName)]
public sealed class FullVideoPacingTests : IDisposable
{
    private readonly SessionScope m_session = new();

    public void Dispose() => m_session.Dispose();

    [Theory]
    [InlineData(0, true)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void A_position_is_due_once_the_counter_reaches_its_threshold_and_its_type_is_on(int counter, bool due)
    {
        // The cash position reads the third threshold and needs type 3. With threshold 0 it is due
        // at counter 0, and with 5 it is due at 5 but not at 4. The other entries stay at 5, so
        // reading the wrong one would fail the first case.
        m_session.User.fullVideoIntervals = [5, 5, counter == 0 ? 0 : 5, 5];
        m_session.User.fullAdTypes = [3];
        m_session.User.fullVideoCounter = counter;

        Assert.Equal(due, FullVideoPacing.IsDue(FullVideoPacing.kCashPosition));
    }

    [Fact]
    public void A_position_whose_type_is_off_is_never_due()
    {
        m_session.User.fullVideoIntervals = [5, 5, 0, 5];
        // Threshold 0 and counter 100 would make the position due, so only the missing type 3 can
        // hold it back.
        m_session.User.fullAdTypes = [1, 2, 4];
        m_session.User.fullVideoCounter = 100;

        Assert.False(FullVideoPacing.IsDue(FullVideoPacing.kCashPosition));
    }

    [Fact]
    public void A_threshold_list_too_short_reads_as_not_due_and_is_logged_once()
    {
        // Two entries hold no threshold for position 3. Both are 0 and all types are on, so
        // reading either of them by mistake would answer true.
        m_session.User.fullVideoIntervals = [0, 0];
        m_session.User.fullAdTypes = [1, 2, 3, 4];
        // Capture starts before the first call, because the warning is written only once.
        using var log = Log.Capture();

        Assert.False(FullVideoPacing.IsDue(FullVideoPacing.kSuccessPosition));
        Assert.False(FullVideoPacing.IsDue(FullVideoPacing.kSuccessPosition));

        Assert.Single(log.Texts(LogLevel.Warning), text => text.Contains("position 3", StringComparison.Ordinal));
    }

    [Fact]
    public void Arming_marks_a_video_and_starts_the_count_again()
    {
        m_session.User.fullVideoCounter = 9;

        FullVideoPacing.Arm();

        Assert.True(m_session.User.isPlayAd);
        Assert.Equal(0, m_session.User.fullVideoCounter);
    }

    [Fact]
    public void The_tick_counts_only_while_no_video_plays_and_arms_its_own_position_when_due()
    {
        // Tick uses the first threshold and type 1. Two ticks bring the counter to 2, a tick
        // during a video leaves it there, and the next one reaches 3, arms the video and resets
        // the counter to 0.
        m_session.User.fullVideoIntervals = [3, 9, 9, 9];
        m_session.User.fullAdTypes = [1];

        Assert.False(FullVideoPacing.Tick(levelRunning: false, mayStartVideo: true));
        Assert.False(FullVideoPacing.Tick(levelRunning: false, mayStartVideo: true));
        Assert.Equal(2, m_session.User.fullVideoCounter);

        m_session.User.isPlayAd = true;
        Assert.False(FullVideoPacing.Tick(levelRunning: false, mayStartVideo: true));
        Assert.Equal(2, m_session.User.fullVideoCounter);

        m_session.User.isPlayAd = false;
        Assert.True(FullVideoPacing.Tick(levelRunning: false, mayStartVideo: true));
        Assert.True(m_session.User.isPlayAd);
        Assert.Equal(0, m_session.User.fullVideoCounter);
    }

    [Theory]
    [InlineData(true, true, 4, false)]
    [InlineData(true, false, 4, false)]
    [InlineData(false, false, 5, false)]
    [InlineData(false, true, 0, true)]
    public void Play_time_in_a_level_does_not_count_and_a_due_video_waits_until_it_may_start(bool levelRunning, bool mayStartVideo, int counter, bool armed)
    {
        // The counter starts one short of its threshold. In a level it stays at 4. Outside one it
        // reaches 5, where it waits if no video may start; otherwise the video is armed and the
        // counter returns to 0.
        m_session.User.fullVideoIntervals = [5, 9, 9, 9];
        m_session.User.fullAdTypes = [1];
        m_session.User.fullVideoCounter = 4;

        Assert.Equal(armed, FullVideoPacing.Tick(levelRunning, mayStartVideo));

        Assert.Equal(armed, m_session.User.isPlayAd);
        Assert.Equal(counter, m_session.User.fullVideoCounter);
    }
}
