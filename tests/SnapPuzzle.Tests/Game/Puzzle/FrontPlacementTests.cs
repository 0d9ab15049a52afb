using SnapPuzzle.Core;
using SnapPuzzle.Game.Puzzle;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Game.Ads;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Game.Puzzle;

/// <summary>At most one placement on screen, that of the frontmost view that has one, drawn with that view.</summary>
[Collection(PrefsCollection.kName)]
public sealed class FrontPlacementTests : IDisposable
{
    private const string kReward = "GameUIRoot/Views/RewardView/Panel/";

    private readonly PuzzleWorld m_world = new();
    private readonly RecordingAdDisplay m_display = new();

    public FrontPlacementTests()
    {
        Utility.adPlacementDisplay = m_display;
        var user = UserInfoManager.instance;
        user.clientVersion = Config.kAdVerison;
        user.bannerAdId = "b1";
        user.nativeAdId = "n1";

        // The start screen a banner, the level screen and the success view a native ad.
        user.viewAdSigns = [1, 2, 0, 0, 0, 2];
    }

    public void Dispose() => m_world.Dispose();

    private (bool Banner, bool Native) Shown => (m_display.bannerShown, m_display.nativeAdShown);

    [Fact]
    public void Closing_a_view_over_one_that_keeps_its_placement_does_not_bring_the_start_screen_placement_in_as_well()
    {
        MessageManager.Dispatch(MsgType.MainViewMsg.kEnterGameViewMsg);
        m_world.Host.Step();
        Assert.Equal((true, false), Shown);

        m_world.Views.ShowView(ViewType.SuccessView);
        m_world.Host.Step();
        Assert.Equal((false, true), Shown);
        var success = m_world.View<SuccessView>(ViewType.SuccessView);
        Assert.Same(success.Transform, m_display.owner);

        // The reward view opens over the success view and closes with the message that swaps the main view's placements.
        m_world.Views.ShowView(ViewType.RewardView, 10);
        m_world.Host.Step();
        Assert.Equal((false, true), Shown);
        m_world.Driver.Click(kReward + "BackBtn");
        m_world.Host.Advance(0.5);

        Assert.Equal(1, m_world.Main.mainShowAdType);
        Assert.Equal((false, true), Shown);
        Assert.Same(success.Transform, m_display.owner);

        // Once the success view goes too, the start screen's banner is the one left.
        success.HideView();
        m_world.Host.Step();
        Assert.Equal((true, false), Shown);
        Assert.Same(m_world.Main.Transform, m_display.owner);
    }

    [Fact]
    public void A_view_without_a_placement_in_front_leaves_the_one_beneath_on_screen_under_it()
    {
        m_world.StartLevel("grid9");
        m_world.Host.Step();
        Assert.Equal((false, true), Shown);

        m_world.Host.Advance(31);
        var fail = m_world.View<FailView>(ViewType.FailView);
        Assert.True(fail.GameObject.ActiveSelf);

        Assert.Equal((false, true), Shown);
        Assert.Same(m_world.Main.Transform, m_display.owner);
        Assert.True(fail.Transform.SiblingIndex > m_world.Main.Transform.SiblingIndex);
    }

    [Fact]
    public void A_placement_that_would_not_show_leaves_the_next_view_down_its_own()
    {
        m_world.StartLevel("grid9");
        m_world.Host.Step();
        UserInfoManager.instance.nativeAdId = "";
        m_world.Views.ShowView(ViewType.SuccessView);
        m_world.Host.Step();

        // Neither the success view's native ad (no ad unit) nor the start screen's (hidden when the level started) shows.
        Assert.Equal((false, false), Shown);
        Assert.Null(m_display.owner);
    }
}
