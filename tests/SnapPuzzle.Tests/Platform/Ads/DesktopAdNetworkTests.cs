/*
 * Exercises the desktop ad overlay inside an economy sandbox: banner and card placements, rewarded
 * and full-screen videos, and the request loop around a rewarded video. The constructor finds the
 * network object the sandbox created, makes it the video player and fills in the ad unit ids, so
 * calls through Utility, VideoAds and RewardVideo end in the same instance. Tests then move time
 * with Host.Advance or Host.Step, click through the driver, and read the order of callbacks from
 * m_events.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Game.Ads;
using SnapPuzzle.Game.Economy;
using SnapPuzzle.Platform.Desktop.Ads;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Game.Economy;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;
using SnapPuzzle.UI.Notice;

namespace SnapPuzzle.Tests.Platform.Ads;

[Collection(PrefsCollection.kName)]
public sealed class DesktopAdNetworkTests : IDisposable
{
    private const string kCloseButton = DesktopAdNetwork.kObjectName + "/" + DesktopAdNetwork.kVideoName + "/AdVideo/CloseBtn";

    private readonly SandboxWorld m_world = EconomySandbox.Open();
    private readonly DesktopAdNetwork m_network;
    private readonly List<string> m_events = [];

    public DesktopAdNetworkTests()
    {
        // Single makes setup fail if the sandbox holds no such root object or more than one.
        m_network = m_world.World.RootObjects.Single(root => root.Name == DesktopAdNetwork.kObjectName).GetComponent<DesktopAdNetwork>()!;
        // VideoAds and RewardVideo reach the overlay through this static player; tests that call
        // m_network.PlayRewarded directly bypass it.
        VideoAds.player = m_network;
        var user = UserInfoManager.instance;
        user.bannerAdId = "banner-1";
        user.nativeAdId = "native-1";
        user.fullvideoId = "full-1";
    }

    public void Dispose() => m_world.Dispose();

    [Fact]
    public void The_network_is_the_placement_display_and_draws_the_banner_and_the_card_from_their_creatives()
    {
        Assert.Same(m_network, Utility.adPlacementDisplay);
        // The list is indexed by placement and holds the sign to show there. PlayViewAd returns
        // that sign: 1 draws the banner, 2 the native card.
        UserInfoManager.instance.viewAdSigns = [0, 1, 2];

        Assert.Equal(1, Utility.PlayViewAd(Config.kGameAdIndex));
        Assert.Equal(2, Utility.PlayViewAd(Config.kCashAdIndex));
        Assert.True(m_network.banner!.ActiveSelf);
        Assert.True(m_network.nativeAd!.ActiveSelf);
        Assert.Equal("AdBanner", m_network.banner.Name);

        Utility.HideViewAd(1);
        Utility.HideViewAd(2);
        Assert.False(m_network.banner.ActiveSelf);
        Assert.False(m_network.nativeAd.ActiveSelf);
    }

    [Fact]
    public void The_banner_and_the_card_each_say_how_tall_a_strip_they_take_along_the_bottom()
    {
        Assert.Equal(128f, m_network.StripHeight(Utility.kBannerAdSign));
        Assert.Equal(198f, m_network.StripHeight(Utility.kNativeAdSign));
        // Sign 3 belongs to neither the banner nor the card, so it takes no height.
        Assert.Equal(0f, m_network.StripHeight(3));
    }

    [Fact]
    public void A_placement_is_drawn_last_in_the_view_that_owns_it_and_comes_back_when_that_view_went_with_its_scene()
    {
        // Only the entry at index 3 asks for the card, and opening the bank view is enough to draw
        // it; the test makes no show call of its own.
        UserInfoManager.instance.viewAdSigns = [0, 0, 0, 2];
        var bank = m_world.Show<BankView>(ViewType.BankView);
        Assert.Same(bank.Transform, m_network.owner);
        Assert.Same(bank.Transform, m_network.nativeAd!.Transform.Parent);
        // The last sibling is drawn over the view's other children, so the card must sit at
        // ChildCount - 1.
        Assert.Equal(bank.Transform.ChildCount - 1, m_network.nativeAd.Transform.SiblingIndex);

        // The view goes, as with its scene, and the card it drew goes with it; the next show makes a new card.
        var card = m_network.nativeAd;
        // DestroyImmediate takes effect within the call, so the owner and the shown flag can be
        // checked without stepping a frame.
        EngineObject.DestroyImmediate(bank.GameObject);
        Assert.False(EngineObject.IsAlive(card));
        Assert.Null(m_network.owner);
        Assert.False(m_network.nativeAdShown);

        // With no owning view left, the new card is parented to the network's own placements
        // object.
        m_network.ShowNativeAd("native-1");

        Assert.True(m_network.nativeAdShown);
        Assert.Equal(DesktopAdNetwork.kPlacementsName, m_network.nativeAd!.Transform.Parent!.Name);
    }

    [Theory]
    [InlineData(Config.kExamVerison, "banner-1")]
    [InlineData(Config.kAdVerison, "")]
    public void Outside_the_ad_flavour_or_without_a_unit_no_creative_is_drawn(int flavour, string unit)
    {
        UserInfoManager.instance.clientVersion = flavour;
        UserInfoManager.instance.bannerAdId = unit;
        // Sign 1 at index 0 asks for the banner, so what keeps it away is the flavour in the first
        // row and the missing unit in the second.
        UserInfoManager.instance.viewAdSigns = [1];

        Utility.PlayViewAd(0);

        Assert.Null(m_network.banner);
    }

    [Fact]
    public void A_rewarded_video_counts_down_in_real_seconds_and_reports_its_creative_when_it_runs_out()
    {
        // Game time stands still at scale 0, so a countdown that still moves must be running on
        // real time.
        m_world.Host.World.Clock.TimeScale = 0;
        m_network.PlayRewarded(adId => m_events.Add("watched " + adId), () => m_events.Add("ended"));
        var video = m_network.video!;
        Assert.True(video.GameObject.ActiveSelf);
        Assert.Equal("15s", video.m_CountdownText.text);
        Assert.True(video.m_RewardHint.ActiveSelf);

        // 15 - 10.5 leaves 4.5 seconds, shown as "5s": a second that has begun counts as a whole
        // one.
        m_world.Host.Advance(10.5);
        Assert.Equal("5s", video.m_CountdownText.text);
        Assert.Empty(m_events);

        // 10.5 + 4.75 = 15.25 passes the 15 second end. The watched callback must come before the
        // ended one.
        m_world.Host.Advance(4.75);
        Assert.Equal(["watched desktop-video-puzzle-party", "ended"], m_events);
        Assert.False(video.GameObject.ActiveSelf);
        m_world.Host.World.Clock.TimeScale = 1;
    }

    [Fact]
    public void Closing_a_video_early_only_ends_it()
    {
        m_network.PlayRewarded(adId => m_events.Add("watched " + adId), () => m_events.Add("ended"));
        m_world.Host.Step();

        m_world.Driver.Click(kCloseButton);
        m_world.Host.Step();

        // No "watched" entry appears, so a video closed early reports no creative and only its end
        // step runs.
        Assert.Equal(["ended"], m_events);
        Assert.False(m_network.video!.isPlaying);
    }

    [Fact]
    public void A_rewarded_video_covers_the_screen_lock_its_ticket_holds_so_its_close_button_answers()
    {
        var notice = m_world.World.FindObjectOfType<NoticeMessage>()!;
        // Raises the lock screen before the video starts; the click below gets through only if the
        // overlay lies above it.
        ScreenManager.instance.Lock(true);
        m_network.PlayRewarded(adId => m_events.Add("watched " + adId), () => m_events.Add("ended"));
        m_world.Host.Step();
        Assert.True(notice.m_LockScreen!.ActiveInHierarchy);

        m_world.Driver.Click(kCloseButton);
        m_world.Host.Step();

        Assert.Equal(["ended"], m_events);
    }

    [Fact]
    public void The_rewarded_loop_closes_through_the_overlay_from_the_ticket_to_the_completion_request()
    {
        // The ticket's reply starts the video, and watching it to the end sends the completion
        // request with the ad id and time handed to the callback.
        RewardVideo.RequestPlayAd((error, result, _) => RewardVideo.OnPlayAdReply(error, result, (adId, time) =>
            RewardVideo.RequestCloseAd(adId, time, (_, _, _) => { })));
        Assert.Equal("ad/startVideo", m_world.Answered().Endpoint);
        Assert.True(UserInfoManager.instance.isPlayAd);
        // The lock is still held after the ticket has been answered, while the video plays.
        Assert.Equal(1, ScreenManager.instance.m_lockRef);

        // The extra quarter second carries the clock past the end, after which the completion goes
        // out as the second request.
        m_world.Host.Advance(DesktopAdNetwork.kRewardedSeconds + 0.25);
        var completion = m_world.Answered(2);

        // The id comes from the creative the overlay played, so this shows that it travelled
        // through both callbacks into the request.
        Assert.Equal("desktop-video-puzzle-party", completion.Field("clientAdId"));
        Assert.False(UserInfoManager.instance.isPlayAd);
    }

    [Fact]
    public void An_armed_full_screen_video_plays_its_short_overlay_then_lets_the_arming_action_complete()
    {
        FullVideoPacing.Arm();
        // With the pacing armed, the action is held back until the overlay has finished instead of
        // running at once.
        VideoAds.PlayFullScreenVideo(() => m_events.Add("revived"));
        Assert.Equal("5s", m_network.video!.m_CountdownText.text);
        Assert.False(m_network.video.m_RewardHint.ActiveSelf);

        m_world.Host.Advance(DesktopAdNetwork.kFullScreenSeconds + 0.25);

        Assert.Equal(["revived"], m_events);
        Assert.False(UserInfoManager.instance.isPlayAd);
    }

    [Fact]
    public void A_video_asked_for_while_another_plays_follows_it_and_both_end_steps_run()
    {
        FullVideoPacing.Arm();
        VideoAds.PlayFullScreenVideo(() => m_events.Add("revived"));
        // The second video waits its turn: the countdown still reads "5s", not the "15s" of a
        // rewarded one.
        m_network.PlayRewarded(adId => m_events.Add("watched " + adId), () => m_events.Add("rewarded ended"));
        Assert.Equal("5s", m_network.video!.m_CountdownText.text);

        // Ending the first video runs its own end step and then starts the waiting one without
        // another call.
        m_world.Host.Advance(DesktopAdNetwork.kFullScreenSeconds + 0.25);
        Assert.Equal(["revived"], m_events);
        Assert.True(m_network.video.isPlaying);
        Assert.Equal("15s", m_network.video.m_CountdownText.text);

        m_world.Host.Advance(DesktopAdNetwork.kRewardedSeconds + 0.25);
        Assert.Equal(["revived", "watched desktop-video-puzzle-party", "rewarded ended"], m_events);
        Assert.False(m_network.video.isPlaying);
    }
}
