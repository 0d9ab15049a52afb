/*
 * Checks the views that end a level: success, failure and reward, with their texts, panels,
 * buttons, sounds and full-screen videos. Most tests set fields on the shared UserInfoManager,
 * open a view directly through ShowSuccess, ShowFail or ShowView, click a button by its path, and
 * then look at the view stack and at m_messages. That list is filled by two handlers the
 * constructor registers, so it tells which of the two messages a button sent, and how often.
 * Videos go to a scripted player and stay pending until the test finishes or closes them. A few
 * tests play a real level to its timeout instead.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Game.Puzzle;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Game.Ads;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Game.Puzzle;

/// <summary>
/// The user data, the message manager and the video player are static, so these tests must not run
/// beside others that use them; sharing a collection keeps xUnit from doing so.
/// </summary>
[Collection(PrefsCollection.kName)]
public sealed class LevelEndTests : IDisposable
{
    /// <summary>
    /// Path prefixes for the driver's clicks; a test appends the button's name, with its panel in
    /// front where it has one.
    /// </summary>
    private const string kSuccess = "GameUIRoot/Views/SuccessView/Panel/";
    private const string kFail = "GameUIRoot/Views/FailView/Panel/";
    private const string kReward = "GameUIRoot/Views/RewardView/Panel/";

    private readonly PuzzleWorld m_world = new();
    /// <summary>
    /// Holds only restart and other-view-close messages, in order of arrival. An empty list says
    /// nothing about other messages, so the revive test counts those itself.
    /// </summary>
    private readonly List<string> m_messages = [];
    private readonly ScriptedVideoPlayer m_player = new();

    public LevelEndTests()
    {
        // Armed full-screen videos play until the test ends them.
        SnapPuzzle.Game.Ads.VideoAds.player = m_player;
        UserInfoManager.instance.fullvideoId = "fv-1";
        MessageManager.instance.RegisterActionByMsgType(MsgType.MainViewMsg.kRestartLevel, Restarted);
        MessageManager.instance.RegisterActionByMsgType(MsgType.MainViewMsg.kOtherViewClose, OtherViewClosed);
    }

    /// <summary>
    /// Undoes what the constructor put into static state, which would otherwise reach the next
    /// test. The handlers can be removed by naming the methods again, because delegates for the
    /// same method and instance compare equal.
    /// </summary>
    public void Dispose()
    {
        SnapPuzzle.Game.Ads.VideoAds.player = null;
        UserInfoManager.instance.fullvideoId = null;
        MessageManager.instance.RemoveActionByMsgType(MsgType.MainViewMsg.kRestartLevel, Restarted);
        MessageManager.instance.RemoveActionByMsgType(MsgType.MainViewMsg.kOtherViewClose, OtherViewClosed);
        m_world.Dispose();
    }

    private void Restarted(object?[] args) => m_messages.Add("restart");

    private void OtherViewClosed(object?[] args) => m_messages.Add("other view close");

    /// <summary>Withdrawal options with ids from 1, each usable once a day and five times in all.</summary>
    private static void WithOptions(params (int NeedMoney, string Name)[] options)
    {
        foreach (var (needMoney, name) in options)
        {
            var list = UserInfoManager.instance.redPacketSysList;
            // The id is taken from the count before the add, so with an empty list the options get
            // 1, 2, 3 in the order given.
            list.Add(new RedPacketSys { id = list.Count + 1, needMoney = needMoney, cashName = name, dailyCount = 1, allCount = 5 });
        }
    }

    /// <summary>
    /// Opens the view without playing a level, then runs one host step before the test reads or
    /// clicks it.
    /// </summary>
    private SuccessView ShowSuccess()
    {
        m_world.Views.ShowView(ViewType.SuccessView);
        m_world.Host.Step();
        return m_world.View<SuccessView>(ViewType.SuccessView);
    }

    private FailView ShowFail()
    {
        m_world.Views.ShowView(ViewType.FailView);
        m_world.Host.Step();
        return m_world.View<FailView>(ViewType.FailView);
    }

    /// <summary>
    /// The third flavour shows neither panel, yet both buttons must be active in the hierarchy, so
    /// they have to sit outside the two panels.
    /// </summary>
    [Theory]
    [InlineData(Config.kPureVerison, true, false)]
    [InlineData(Config.kAdVerison, false, true)]
    [InlineData(Config.kExamVerison, false, false)]
    public void The_success_view_shows_the_panel_of_the_flavour(int flavour, bool pure, bool ad)
    {
        UserInfoManager.instance.clientVersion = flavour;

        var view = ShowSuccess();

        Assert.Equal((pure, ad), (view.m_PurePanel.ActiveSelf, view.m_AdPanel.ActiveSelf));
        Assert.True(view.m_NextBtn.ActiveInHierarchy);
        Assert.True(view.m_BackBtn.ActiveInHierarchy);
    }

    [Fact]
    public void The_success_and_failure_views_each_play_their_sound_once()
    {
        ShowSuccess();
        ShowFail();

        // Voices without a clip give a null name and match neither sound.
        var played = m_world.Audio.Voices.Select(voice => voice.Clip?.Name).ToList();
        Assert.Single(played, name => name == "ui_Sound_Win");
        Assert.Single(played, name => name == "ui_Sound_Faild");
        Assert.All(m_world.Audio.Voices.Where(voice => voice.Clip?.Name is "ui_Sound_Win" or "ui_Sound_Faild"), voice => Assert.False(voice.Loop));
    }

    /// <summary>
    /// The number in the tip is the amount needed less the balance: 200 - 150 = 50. A balance of
    /// exactly 100 counts as having reached the first amount, so the tip moves on to 200 and asks
    /// for 100 more.
    /// </summary>
    [Theory]
    [InlineData(150, "再赚50金币即可提现2元")]
    [InlineData(0, "再赚100金币即可提现1元")]
    [InlineData(100, "再赚100金币即可提现2元")]
    [InlineData(499, "再赚1金币即可提现5元")]
    public void The_success_tip_names_the_first_amount_the_balance_has_not_reached(int money, string tip)
    {
        WithOptions((100, "1元"), (200, "2元"), (500, "5元"));
        UserInfoManager.instance.money = money;

        var view = ShowSuccess();

        Assert.True(view.m_Tip.GameObject.ActiveSelf);
        Assert.Equal(tip, view.m_Tip.text);
    }

    /// <summary>
    /// The balance of 150 makes option 2, at 200, the next one. One use today meets its daily limit
    /// of 1 and five in all meet its total of 5, so the tip goes on to 500 - 150 = 350. Four in all
    /// still leave one use, which gives 200 - 150 = 50.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "再赚350金币即可提现5元")]
    [InlineData(0, 5, "再赚350金币即可提现5元")]
    [InlineData(0, 4, "再赚50金币即可提现2元")]
    public void The_success_tip_passes_over_an_amount_whose_uses_are_spent_today_or_in_all(int usedToday, int usedInAll, string tip)
    {
        WithOptions((100, "1元"), (200, "2元"), (500, "5元"));
        var user = UserInfoManager.instance;
        user.money = 150;
        user.redPacketDailyNums.Add(new RedPacketNum { id = 2, num = usedToday });
        user.redPacketTotalNums.Add(new RedPacketNum { id = 2, num = usedInAll });

        var view = ShowSuccess();

        Assert.Equal(tip, view.m_Tip.text);
    }

    /// <summary>
    /// 500 is the edge: it equals the largest amount, which counts as reached.
    /// </summary>
    [Theory]
    [InlineData(500)]
    [InlineData(10_000)]
    public void The_success_tip_is_hidden_once_every_amount_is_reached(int money)
    {
        WithOptions((100, "1元"), (200, "2元"), (500, "5元"));
        UserInfoManager.instance.money = money;

        Assert.False(ShowSuccess().m_Tip.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_success_tip_is_hidden_without_amounts()
    {
        UserInfoManager.instance.money = 10;

        Assert.False(ShowSuccess().m_Tip.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Next and Back both return to the main view; they differ in the message, which only Back
    /// sends.
    /// </summary>
    [Fact]
    public void Next_closes_the_success_view_without_telling_the_main_view()
    {
        ShowSuccess();

        m_world.Driver.Click(kSuccess + "NextBtn");

        Assert.Equal(ViewType.MainView, m_world.Views.GetCurrentView());
        Assert.Empty(m_messages);
    }

    [Fact]
    public void Back_closes_the_success_view_and_tells_the_main_view()
    {
        ShowSuccess();

        m_world.Driver.Click(kSuccess + "BackBtn");

        Assert.Equal(ViewType.MainView, m_world.Views.GetCurrentView());
        Assert.Equal(["other view close"], m_messages);
    }

    [Fact]
    public void The_success_view_shows_its_placement_and_hides_it_when_closed()
    {
        var display = new RecordingAdDisplay();
        Utility.adPlacementDisplay = display;
        var user = UserInfoManager.instance;
        user.clientVersion = Config.kAdVerison;
        user.nativeAdId = "n1";
        // The success view reads the entry at index 5, where 2 asks for a native ad. It is set
        // before the view opens, as the placement is requested on showing.
        user.viewAdSigns = [0, 0, 0, 0, 0, 2];
        ShowSuccess();

        m_world.Driver.Click(kSuccess + "NextBtn");

        // The full call list is compared, so a second show or a hide too many would fail as well.
        Assert.Equal(["show native n1", "hide native"], display.Calls);
    }

    /// <summary>
    /// Video position 4 uses the fourth threshold, 5, and the counter is due once it reaches that
    /// number. The other thresholds are 9, so reading the wrong entry would arm nothing. Arming
    /// sets the counter back to 0; otherwise it keeps its value.
    /// </summary>
    [Theory]
    [InlineData(Config.kAdVerison, 5, true)]
    [InlineData(Config.kAdVerison, 4, false)]
    [InlineData(Config.kExamVerison, 5, false)]
    public void A_won_level_in_the_ad_flavour_arms_a_due_full_screen_video(int flavour, int counter, bool armed)
    {
        var user = UserInfoManager.instance;
        user.clientVersion = flavour;
        user.fullVideoIntervals = [9, 9, 9, 5];
        user.fullAdTypes = [4];
        user.fullVideoCounter = counter;

        var view = ShowSuccess();

        Assert.Equal(armed, user.isPlayAd);
        Assert.Equal(armed ? 0 : counter, user.fullVideoCounter);
        Assert.True(view.GameObject.ActiveSelf);
    }

    /// <summary>
    /// As in the success view, the skip button must stay reachable in the flavour that shows
    /// neither panel, so it lies outside both.
    /// </summary>
    [Theory]
    [InlineData(Config.kPureVerison, true, false)]
    [InlineData(Config.kAdVerison, false, true)]
    [InlineData(Config.kExamVerison, false, false)]
    public void The_failure_view_shows_the_panel_of_the_flavour(int flavour, bool pure, bool ad)
    {
        UserInfoManager.instance.clientVersion = flavour;

        var view = ShowFail();

        Assert.Equal((pure, ad), (view.m_PurePanel.ActiveSelf, view.m_AdPanel.ActiveSelf));
        Assert.True(view.m_SkipBtn.ActiveInHierarchy);
    }

    /// <summary>
    /// Four pieces start in the tray, so the middle cases add up to 4. None placed and one missing
    /// have wordings of their own instead of a count.
    /// </summary>
    [Theory]
    [InlineData(0, "一块还没拼上，再试一次吧！")]
    [InlineData(1, "已拼好1块，还差3块")]
    [InlineData(2, "已拼好2块，还差2块")]
    [InlineData(3, "差一点就拼好了！")]
    public void The_failure_view_says_how_far_the_player_got(int placed, string message)
    {
        m_world.StartLevel("grid20");
        var main = m_world.Main;
        // ToList settles which pieces to drag before the first drag changes isFinish, the very
        // property the filter reads.
        foreach (var piece in main.imageDatas.Where(p => !p.isFinish).Take(placed).ToList())
        {
            m_world.Driver.Drag(PuzzleWorld.PointOf(piece), PuzzleWorld.HomeOf(piece));
        }

        m_world.Host.Advance(31);

        Assert.Equal(message, m_world.View<FailView>(ViewType.FailView).m_Message.text);
    }

    [Fact]
    public void The_pure_retry_restarts_the_level_and_closes()
    {
        ShowFail();

        // Despite its name the button sends the restart message.
        m_world.Driver.Click(kFail + "PurePanel/PureReviveBtn");

        Assert.Equal(["restart"], m_messages);
        Assert.False(m_world.View<FailView>(ViewType.FailView).GameObject.ActiveSelf);
    }

    /// <summary>
    /// Skip uses position 2, whose threshold is the second entry, 5. Unlike the success view, the
    /// exam flavour arms a video here too; the pure flavour does not, even with the counter at 5.
    /// </summary>
    [Theory]
    [InlineData(Config.kPureVerison, 5, false)]
    [InlineData(Config.kAdVerison, 4, false)]
    [InlineData(Config.kAdVerison, 5, true)]
    [InlineData(Config.kExamVerison, 5, true)]
    public void Skip_arms_a_due_video_in_the_economy_flavours_and_else_restarts(int flavour, int counter, bool armed)
    {
        var user = UserInfoManager.instance;
        user.clientVersion = flavour;
        user.fullVideoIntervals = [9, 5, 9, 9];
        user.fullAdTypes = [2];
        user.fullVideoCounter = counter;
        var view = ShowFail();

        m_world.Driver.Click(kFail + "SkipBtn");

        Assert.Equal(armed, user.isPlayAd);
        Assert.Equal(armed, view.GameObject.ActiveSelf);
        // While a video is pending, the restart is held back and the view stays open.
        Assert.Equal(armed ? [] : ["restart"], m_messages);

        // Once the video has been watched the skip goes on to the restart.
        m_player.Finish("creative");
        Assert.False(user.isPlayAd);
        Assert.Equal(["restart"], m_messages);
        Assert.False(view.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_skip_video_closed_early_keeps_the_failure_view_open()
    {
        var user = UserInfoManager.instance;
        user.clientVersion = Config.kAdVerison;
        user.fullVideoIntervals = [9, 5, 9, 9];
        user.fullAdTypes = [2];
        user.fullVideoCounter = 5;
        var view = ShowFail();

        m_world.Driver.Click(kFail + "SkipBtn");
        // Closing early clears the playing flag like finishing does, but must not go on to the
        // restart.
        m_player.Close();

        Assert.False(user.isPlayAd);
        Assert.Empty(m_messages);
        Assert.True(view.GameObject.ActiveSelf);
    }

    [Fact]
    public void Skip_with_a_switched_off_position_restarts()
    {
        var user = UserInfoManager.instance;
        user.clientVersion = Config.kAdVerison;
        user.fullVideoIntervals = [0, 0, 0, 0];
        // Position 2 is missing from the enabled list, so its threshold of 0 does not make a video
        // due.
        user.fullAdTypes = [1, 3, 4];
        ShowFail();

        m_world.Driver.Click(kFail + "SkipBtn");

        Assert.Equal(["restart"], m_messages);
    }

    /// <summary>
    /// No thresholds or positions are set here, and the click has to get through to the restart
    /// without throwing.
    /// </summary>
    [Fact]
    public void Skip_without_server_thresholds_restarts_instead_of_failing()
    {
        UserInfoManager.instance.clientVersion = Config.kExamVerison;
        ShowFail();

        m_world.Driver.Click(kFail + "SkipBtn");

        Assert.Equal(["restart"], m_messages);
    }

    [Fact]
    public void Revive_arms_a_video_keeps_the_view_open_and_the_timer_paused()
    {
        var user = UserInfoManager.instance;
        user.clientVersion = Config.kAdVerison;
        // Three is an arbitrary non-zero start, so that the reset to 0 on arming can be seen.
        user.fullVideoCounter = 3;
        m_world.StartLevel("grid9");
        m_world.Host.Advance(31);
        var view = m_world.View<FailView>(ViewType.FailView);

        m_world.Driver.Click(kFail + "AdPanel/ReviveBtn");
        // Refills the timer while the video is still pending. Without this it would stand at 0
        // after the timeout, and the four seconds that follow could not show that it is paused.
        MessageManager.Dispatch(MsgType.MainViewMsg.kReviveLevel);
        m_world.Host.Advance(4);

        Assert.True(user.isPlayAd);
        Assert.Equal(0, user.fullVideoCounter);
        Assert.True(view.GameObject.ActiveSelf);
        Assert.Equal(MainView.kTime, m_world.Main.timeCounter);
        Assert.Empty(m_messages);

        // A revive video closed early revives nothing: the view stays for another try. Watched to
        // its end, the next one revives the board and closes the failure view.
        var revives = 0;
        // Kept in a variable so that the same delegate can be removed later. It is registered
        // after the dispatch above, so that one is not counted.
        Action<object?[]> onRevive = _ => revives++;
        MessageManager.instance.RegisterActionByMsgType(MsgType.MainViewMsg.kReviveLevel, onRevive);
        m_player.Close();
        Assert.Equal(0, revives);
        Assert.False(user.isPlayAd);
        Assert.True(view.GameObject.ActiveSelf);

        m_world.Driver.Click(kFail + "AdPanel/ReviveBtn");
        m_player.Finish("creative");
        // Removed before the closing asserts, so a failure there does not leave the handler in the
        // static manager.
        MessageManager.instance.RemoveActionByMsgType(MsgType.MainViewMsg.kReviveLevel, onRevive);
        Assert.Equal(1, revives);
        Assert.False(user.isPlayAd);
        Assert.False(view.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_timed_out_level_restarts_from_the_failure_view_with_a_new_picture()
    {
        m_world.Store.SetInt(PrefsConfig.kCurLevel, 6);
        m_world.StartLevel("grid9");
        m_world.Host.Advance(31);

        m_world.Driver.Click(kFail + "PurePanel/PureReviveBtn");

        var main = m_world.Main;
        Assert.Equal(ViewType.MainView, m_world.Views.GetCurrentView());
        Assert.True(main.m_LevelRoot.ActiveSelf);
        // A restart after a timeout stays on level 6; it does not count as a level won.
        Assert.Equal(6, main.curLevel);
        Assert.Equal(MainView.kTime, main.timeCounter);
        Assert.True(main.canKeepTime);
    }

    /// <summary>
    /// A hundred coins make one yuan, so 250 coins read 2.5 and 1000 read 10 without decimals. The
    /// total shows the balance alone: 30 added beside 250 still reads 250.
    /// </summary>
    [Theory]
    [InlineData(30, 250, "30", "250金币，约2.5元")]
    [InlineData(5, 1000, "5", "1000金币，约10元")]
    [InlineData(0, 0, "0", "0金币，约0元")]
    public void The_reward_view_shows_the_amount_and_the_balance_in_coins_and_cash(int added, int money, string addText, string totalText)
    {
        UserInfoManager.instance.money = money;

        // The amount added is handed over as the view's argument, while the balance comes from the
        // user data and so is set beforehand.
        m_world.Views.ShowView(ViewType.RewardView, added);

        var view = m_world.View<RewardView>(ViewType.RewardView);
        Assert.Equal(addText, view.m_AddMoneyText.text);
        Assert.Equal(totalText, view.m_TotalMoneyText.text);
    }

    [Fact]
    public void The_reward_view_closes_with_back_telling_the_main_view()
    {
        m_world.Views.ShowView(ViewType.RewardView, 30);
        m_world.Host.Step();

        m_world.Driver.Click(kReward + "BackBtn");

        Assert.Equal(ViewType.MainView, m_world.Views.GetCurrentView());
        Assert.Equal(["other view close"], m_messages);
    }

    /// <summary>
    /// Withdraw moves on to another view instead of returning to the main one, so no close message
    /// is sent, unlike with the back button.
    /// </summary>
    [Fact]
    public void Withdraw_closes_the_reward_view_for_the_withdrawal_view()
    {
        m_world.Views.ShowView(ViewType.RewardView, 30);
        m_world.Host.Step();

        m_world.Driver.Click(kReward + "WithdrawBtn");

        Assert.False(m_world.View<RewardView>(ViewType.RewardView).GameObject.ActiveSelf);
        Assert.Equal(ViewType.CashView, m_world.Views.GetCurrentView());
        Assert.Empty(m_messages);
    }
}
