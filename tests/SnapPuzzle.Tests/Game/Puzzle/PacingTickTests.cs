/*
 * Advances game time in different screen states and checks when the full-screen video plays. A
 * counter in UserInfoManager grows by ticks and is measured against the first entry of
 * fullVideoIntervals; the scripted player records each video as text. Counting and playing are
 * separate conditions: a level stops the count, while a covering view or a held press only delays
 * the video.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Game.Ads;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Game.Ads;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Game.Puzzle;

/// <summary>The main view's one-second pacing tick: play time brings no video, and the paced video waits for the bare start screen.</summary>
[Collection(PrefsCollection.kName)]
public sealed class PacingTickTests : IDisposable
{
    /// <summary>
    /// Ticks until the video is due. The tests advance by this plus a margin, so they follow if it
    /// changes.
    /// </summary>
    private const int kThreshold = 3;

    private readonly PuzzleWorld m_world = new();
    private readonly ScriptedVideoPlayer m_player = new();
    private readonly UserInfoManager m_user = UserInfoManager.instance;

    /// <summary>
    /// The player and the user settings are static, so Dispose has to take the player and the video
    /// id away again.
    /// </summary>
    public PacingTickTests()
    {
        VideoAds.player = m_player;
        m_user.clientVersion = Config.kAdVerison;
        m_user.fullvideoId = "fv-1";
        m_user.fullVideoIntervals = [kThreshold, 99, 99, 99];
        m_user.fullAdTypes = [1];
    }

    public void Dispose()
    {
        VideoAds.player = null;
        m_user.fullvideoId = null;
        m_world.Dispose();
    }

    [Fact]
    public void A_level_played_past_the_threshold_brings_no_video_and_the_video_comes_on_the_start_screen()
    {
        m_world.StartLevel("grid9");
        // 23 seconds is far past the threshold, yet the counter must stay at 0, not merely hold
        // the video back.
        m_world.Host.Advance(kThreshold + 20);
        Assert.Empty(m_player.Played);
        Assert.Equal(0, m_user.fullVideoCounter);
        Assert.True(m_world.Main.canKeepTime);

        m_world.Driver.Click(PuzzleWorld.kBackButton);
        // 3.5 seconds hold three whole ticks, enough to count from 0 to 3.
        m_world.Host.Advance(kThreshold + 0.5);

        Assert.Equal(["full fv-1"], m_player.Played);
        Assert.True(m_user.isPlayAd);
    }

    [Fact]
    public void The_count_goes_on_over_a_level_end_view_but_the_video_waits_until_that_view_closes()
    {
        m_world.StartLevel("line4");
        var piece = m_world.Main.imageDatas.Single(p => !p.isFinish);
        m_world.Driver.Drag(PuzzleWorld.PointOf(piece), PuzzleWorld.HomeOf(piece));
        var success = m_world.View<ViewBase>(ViewType.SuccessView);
        Assert.True(success.GameObject.ActiveSelf);

        m_world.Host.Advance(kThreshold + 2);
        Assert.Empty(m_player.Played);
        Assert.True(m_user.fullVideoCounter >= kThreshold);

        success.HideView();
        // The count is already full, so a single tick after closing is enough.
        m_world.Host.Advance(1.1);

        Assert.Equal(["full fv-1"], m_player.Played);
    }

    [Fact]
    public void A_press_under_way_on_the_start_screen_holds_the_video_back_until_it_is_released()
    {
        // Makes the video due at once, so only the press can be what holds it back.
        m_user.fullVideoCounter = kThreshold;
        var start = m_world.Driver.CenterOf(PuzzleWorld.kStartButton);
        // 200 units off the button's centre, so that the release does not start a level.
        var beside = start with { Y = start.Y + 200 };
        m_world.Driver.Press(beside);

        m_world.Host.Advance(2.1);
        Assert.Empty(m_player.Played);

        m_world.Driver.Release(beside);
        m_world.Host.Advance(1.1);
        Assert.Equal(["full fv-1"], m_player.Played);
    }

    [Fact]
    public void In_the_pure_flavour_the_tick_neither_counts_nor_plays()
    {
        m_user.clientVersion = Config.kPureVerison;

        // Five seconds would bring the video in the ad flavour, as the start screen is bare.
        m_world.Host.Advance(kThreshold + 2);

        Assert.Equal(0, m_user.fullVideoCounter);
        Assert.Empty(m_player.Played);
    }
}
