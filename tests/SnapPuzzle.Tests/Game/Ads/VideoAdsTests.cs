/*
 * Follows rewarded and full-screen videos from start to end through VideoAds, with a scripted
 * player that holds each video until the test finishes or closes it. A video that ends has to
 * clear isPlayAd, and the rewarded ones also release the screen lock, whether or not they were
 * watched. Only a watched video reports its creative or completes the waiting actions. Player,
 * clock and session are shared state, which the constructor sets up and Dispose puts back.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Platform;
using SnapPuzzle.Game.Ads;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Game.Economy;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Game.Ads;

[Collection(PrefsCollection.kName)]
public sealed class VideoAdsTests : IDisposable
{
    private readonly SessionScope m_session = new();
    private readonly NoticeRecorder m_notices = new();
    private readonly ScriptedVideoPlayer m_player = new();
    private readonly List<(string AdId, string Time)> m_closes = [];
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier clock, which
    /// Dispose restores.
    /// </summary>
    private readonly IWallClock m_wallClock = TimeManager.instance.wallClock;

    public VideoAdsTests()
    {
        VideoAds.player = m_player;
        TimeManager.instance.Init();
        // A fixed clock makes the reported close time predictable.
        TimeManager.instance.wallClock = new ManualWallClock(new DateTime(2026, 3, 1, 8, 0, 0, DateTimeKind.Utc), TimeSpan.Zero);
    }

    public void Dispose()
    {
        VideoAds.player = null;
        TimeManager.instance.wallClock = m_wallClock;
        m_notices.Dispose();
        m_session.Dispose();
    }

    [Fact]
    public void A_watched_rewarded_video_reports_its_creative_and_time_then_frees_the_game()
    {
        StartTicket();

        VideoAds.PlayRewardedVideo((adId, time) => m_closes.Add((adId, time)));
        Assert.True(m_session.User.isPlayAd);
        m_player.Finish("creative-3");

        // The time is passed as text in Unix seconds and matches the fixed clock set in the
        // constructor.
        Assert.Equal([("creative-3", "1772352000")], m_closes);
        Assert.False(m_session.User.isPlayAd);
        // StartTicket took one lock, so a count of 0 means it was released.
        Assert.Equal(0, ScreenManager.instance.m_lockRef);
    }

    [Fact]
    public void A_rewarded_video_closed_early_reports_nothing_and_frees_the_game()
    {
        StartTicket();

        VideoAds.PlayRewardedVideo((adId, time) => m_closes.Add((adId, time)));
        m_player.Close();

        Assert.Empty(m_closes);
        Assert.False(m_session.User.isPlayAd);
        // One lock and one hide show that closing early releases the lock exactly once.
        Assert.Equal(["lock", "hide"], m_notices.Locks);
    }

    [Fact]
    public void Without_a_player_the_rewarded_video_ends_at_once()
    {
        // With no player the call still has to clear the flag and the lock, or the game would stay
        // blocked; the callback is not run, because nothing was watched.
        VideoAds.player = null;
        StartTicket();

        VideoAds.PlayRewardedVideo((adId, time) => m_closes.Add((adId, time)));

        Assert.Empty(m_closes);
        Assert.False(m_session.User.isPlayAd);
        Assert.Equal(0, ScreenManager.instance.m_lockRef);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void An_armed_full_screen_video_completes_the_armed_actions_only_when_watched_to_its_end(bool watched, int granted)
    {
        m_session.User.fullvideoId = "fv-1";
        var completed = 0;
        FullVideoPacing.Arm();

        // The second call comes while the first video plays. It starts no other video, but its
        // action joins the first, so watching to the end completes 2 actions and closing early
        // completes 0.
        VideoAds.PlayFullScreenVideo(() => completed++);
        VideoAds.PlayFullScreenVideo(() => completed++);
        Assert.Equal(["full fv-1"], m_player.Played);
        Assert.Equal(0, completed);

        if (watched)
        {
            m_player.Finish("creative");
        }
        else
        {
            m_player.Close();
        }

        Assert.Equal(granted, completed);
        Assert.False(m_session.User.isPlayAd);

        // The next video starts afresh: nothing of the earlier one's grants is left over.
        FullVideoPacing.Arm();
        VideoAds.PlayFullScreenVideo(null);
        m_player.Finish("creative");
        // This video was watched too, so actions kept from the earlier one would raise the count
        // here. The null action adds nothing.
        Assert.Equal(granted, completed);
    }

    [Theory]
    [InlineData(Config.kPureVerison, "fv-1")]
    [InlineData(Config.kAdVerison, "")]
    public void In_the_pure_flavour_or_without_a_unit_the_armed_action_completes_at_once(int flavour, string unit)
    {
        // Either condition is enough: the pure flavour has a unit here, and the ad flavour has
        // none. The action completes without a video, and the flag set by Arm is cleared.
        m_session.User.clientVersion = flavour;
        m_session.User.fullvideoId = unit;
        var completed = false;
        FullVideoPacing.Arm();

        VideoAds.PlayFullScreenVideo(() => completed = true);

        Assert.True(completed);
        Assert.Empty(m_player.Played);
        Assert.False(m_session.User.isPlayAd);
    }

    /// <summary>
    /// Puts the game in the state in which a rewarded video starts, with the screen locked once and
    /// isPlayAd set, so that the tests can see both undone.
    /// </summary>
    private void StartTicket()
    {
        ScreenManager.instance.Lock(true);
        m_session.User.isPlayAd = true;
    }
}
