/*
 * Drives the main view through clicks, back strokes and dispatched messages, and checks which
 * elements, dialogs and ad placements result. The visibility tests share one table of flavour,
 * element and expected state, read back through IsShown. Dialog requests are caught as messages in
 * m_dialogs, and ad calls as text in a RecordingAdDisplay. Flavour and ad settings live in the
 * UserInfoManager singleton, so a test sets them before the step that makes the view apply them.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Game.Puzzle;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Game.Ads;
using SnapPuzzle.UI;
using EngineApplication = SnapPuzzle.Engine.Platform.Application;

namespace SnapPuzzle.Tests.Game.Puzzle;

/// <summary>
/// Shares its collection with the other tests on static game state, because xUnit does not run
/// classes of one collection in parallel.
/// </summary>
[Collection(PrefsCollection.kName)]
public sealed class MainScreenTests : IDisposable
{
    private readonly PuzzleWorld m_world = new();
    /// <summary>
    /// One argument array per dialog request: the ConfirmStruct at 0, the kind of box at 1, the
    /// confirm action at 2.
    /// </summary>
    private readonly List<object?[]> m_dialogs = [];

    public MainScreenTests() => MessageManager.instance.RegisterActionByMsgType(MsgType.NoticeMsg.ShowWindowDialog, m_dialogs.Add);

    /// <summary>
    /// The second m_dialogs.Add is a new delegate, but it equals the registered one because target
    /// and method are the same. Without the removal, the static message manager would keep feeding
    /// this list during later tests.
    /// </summary>
    public void Dispose()
    {
        MessageManager.instance.RemoveActionByMsgType(MsgType.NoticeMsg.ShowWindowDialog, m_dialogs.Add);
        m_world.Dispose();
    }

    private MainView Main => m_world.Main;

    /// <summary>
    /// Ten rows for each of three flavours, 30 in all. Every row runs in its own world, so one
    /// wrong element fails alone.
    /// </summary>
    public static TheoryData<int, string, bool> Visibility
    {
        get
        {
            var data = new TheoryData<int, string, bool>();
            foreach (var flavour in new[] { Config.kPureVerison, Config.kAdVerison, Config.kExamVerison })
            {
                data.Add(flavour, "StartRoot", true);
                data.Add(flavour, "StartBtn", true);
                data.Add(flavour, "SettingBtn", true);
                data.Add(flavour, "LevelRoot", false);
                // These five are hidden in the pure flavour only, whereas MoneyBtn below needs the
                // ad flavour.
                foreach (var economy in new[] { "ShieldRoot", "BankBtn", "TurntableBtn", "ShareBtn", "JoinQQGroupBtn" })
                {
                    data.Add(flavour, economy, flavour != Config.kPureVerison);
                }

                data.Add(flavour, "MoneyBtn", flavour == Config.kAdVerison);
            }

            return data;
        }
    }

    /// <summary>
    /// ActiveInHierarchy is also false when a parent is off, so this tells what the player can see
    /// and not just the element's own switch. An unknown name throws, since returning false would
    /// let a misspelt row pass as hidden.
    /// </summary>
    private bool IsShown(string element) => element switch
    {
        "StartRoot" => Main.m_StartRoot.ActiveInHierarchy,
        "StartBtn" => Main.m_StartBtn.ActiveInHierarchy,
        "SettingBtn" => Main.m_SettingBtn.ActiveInHierarchy,
        "LevelRoot" => Main.m_LevelRoot.ActiveInHierarchy,
        "ShieldRoot" => Main.m_ShieldRoot.ActiveInHierarchy,
        "BankBtn" => Main.m_BankBtn.ActiveInHierarchy,
        "TurntableBtn" => Main.m_TurntableBtn.ActiveInHierarchy,
        "ShareBtn" => Main.m_ShareBtn.ActiveInHierarchy,
        "JoinQQGroupBtn" => Main.m_JoinQQGroupBtn.ActiveInHierarchy,
        "MoneyBtn" => Main.m_MoneyBtn.ActiveInHierarchy,
        _ => throw new ArgumentOutOfRangeException(nameof(element)),
    };

    [Theory]
    [MemberData(nameof(Visibility))]
    public void Showing_the_main_view_applies_the_flavour_to_each_element(int flavour, string element, bool shown)
    {
        UserInfoManager.instance.clientVersion = flavour;

        // The view is already open from the world's start in the pure flavour; showing it again
        // applies the flavour set above.
        m_world.Views.ShowView(ViewType.MainView);

        Assert.Equal(shown, IsShown(element));
    }

    [Theory]
    [MemberData(nameof(Visibility))]
    public void Back_to_start_applies_the_flavour_to_each_element(int flavour, string element, bool shown)
    {
        UserInfoManager.instance.clientVersion = flavour;
        m_world.StartLevel("grid9");

        // The way back has to apply the flavour itself, as ShowView is not called by the test
        // here.
        m_world.Driver.Click(PuzzleWorld.kBackButton);

        Assert.Equal(shown, IsShown(element));
    }

    [Theory]
    [InlineData(Config.kPureVerison)]
    [InlineData(Config.kExamVerison)]
    public void Winning_applies_the_flavour_to_the_start_screen(int flavour)
    {
        UserInfoManager.instance.clientVersion = flavour;
        m_world.StartLevel("line4");
        // line4 has one of its four pieces taken out, so Single holds and one drag wins the level.
        var piece = Main.imageDatas.Single(p => !p.isFinish);

        m_world.Driver.Drag(PuzzleWorld.PointOf(piece), PuzzleWorld.HomeOf(piece));

        Assert.True(IsShown("StartRoot"));
        Assert.False(IsShown("LevelRoot"));
        Assert.Equal(flavour != Config.kPureVerison, IsShown("ShieldRoot"));
        // Holds for both cases, because neither is the ad flavour.
        Assert.False(IsShown("MoneyBtn"));
    }

    [Fact]
    public void With_a_damaged_config_bundle_start_shows_the_box_that_ends_the_game_instead_of_doing_nothing()
    {
        // Damaged only after the start screen is up, so the start click is what runs into the
        // unreadable tables.
        m_world.DamageBundle("chinese/config");

        m_world.Driver.Click(PuzzleWorld.kStartButton);

        // Other dialogs may be in the list; exactly one must be the box with a single button.
        var box = Assert.Single(m_dialogs, dialog => dialog[1] is WindowDialog.WindowOnlySureBox);
        // The text table lives in the damaged bundle too, so the box speaks both languages itself.
        Assert.StartsWith("游戏文件已损坏，请重新安装游戏\nThe game's files are damaged", ((ConfirmStruct)box[0]!).content, StringComparison.Ordinal);
        // The failed start must not leave the player on a half-built level screen.
        Assert.True(Main.m_StartRoot.ActiveInHierarchy);
    }

    [Fact]
    public void The_main_view_starts_the_background_music_when_it_is_made()
    {
        // No step comes before this, since creating the world has already made the main view.
        Assert.Equal(UiConfig.sBgViewSoundPath, AudioMgr.instance!.curMusicName);
        Assert.Equal("ui_Sound_Bg", AudioMgr.instance.musicClip!.Name);
    }

    [Fact]
    public void The_money_text_follows_the_money_message_in_every_flavour()
    {
        // The world is in the pure flavour, where MoneyBtn is hidden, and the text must be updated
        // all the same.
        UserInfoManager.instance.money = 1250;

        MessageManager.Dispatch(MsgType.GlobalMsg.kUpdateMoneyMsg);

        Assert.Equal("1250", Main.m_MoneyText.text);
    }

    [Fact]
    public void The_back_key_on_the_start_screen_asks_whether_to_quit_and_confirming_quits()
    {
        // A counter and not a flag, so that quitting twice on one confirmation would fail.
        var quits = 0;
        void Quit() => quits++;
        EngineApplication.QuitRequested += Quit;
        try
        {
            m_world.Driver.Back();

            var dialog = Assert.Single(m_dialogs);
            Assert.Equal(GameText.Get(MainView.kExitQuestion), ((ConfirmStruct)dialog[0]!).content);
            Assert.Equal(WindowDialog.WindowBox, dialog[1]);
            Assert.Null(dialog[3]);
            // Asking alone must not quit; only the confirm action, invoked next, may do so.
            Assert.Equal(0, quits);
            ((Action)dialog[2]!).Invoke();
            Assert.Equal(1, quits);

            // The box is still up (its button was not pressed) and the next stroke closes it; the one after asks again.
            m_world.Driver.Back();
            Assert.Single(m_dialogs);
            m_world.Driver.Back();
            // The stroke that closed the box added no entry, so the second question sits at index
            // 1 and carries the same action.
            Assert.Same(dialog[2], m_dialogs[1][2]);
        }
        finally
        {
            // QuitRequested is static, so a handler left behind would still be called in later
            // tests.
            EngineApplication.QuitRequested -= Quit;
        }
    }

    [Fact]
    public void The_back_key_during_a_level_does_nothing()
    {
        m_world.StartLevel("grid9");

        m_world.Driver.Back();

        Assert.Empty(m_dialogs);
        Assert.True(Main.m_LevelRoot.ActiveSelf);
    }

    [Fact]
    public void The_back_key_under_another_view_does_nothing()
    {
        // Another view now lies in front while the start screen stays active below, so the main
        // view must check more than its own state.
        m_world.Views.ShowView(ViewType.RewardView, 10);

        m_world.Driver.Back();

        Assert.Empty(m_dialogs);
    }

    [Fact]
    public void The_QQ_group_button_does_nothing()
    {
        // ShieldRoot is hidden in the pure flavour, so the button has to be brought up before it
        // can be clicked.
        UserInfoManager.instance.clientVersion = Config.kAdVerison;
        m_world.Views.ShowView(ViewType.MainView);

        m_world.Driver.Click("GameUIRoot/Views/MainView/StartRoot/ShieldRoot/JoinQQGroupBtn");

        Assert.Equal(ViewType.MainView, m_world.Views.GetCurrentView());
        Assert.True(Main.m_StartRoot.ActiveSelf);
        Assert.Empty(m_world.Logs.Texts(LogLevel.Error));
    }

    [Theory]
    [InlineData("StartRoot/ShieldRoot/TurntableBtn", "TurntableView")]
    [InlineData("StartRoot/ShieldRoot/BankBtn", "BankView")]
    [InlineData("StartRoot/ShieldRoot/ShareBtn", "SharePopView")]
    [InlineData("StartRoot/MoneyBtn", "CashView")]
    [InlineData("StartRoot/SettingBtn", "SettingView")]
    public void Start_screen_buttons_hide_the_start_placement_and_open_their_view(string button, string view)
    {
        var display = new RecordingAdDisplay();
        Utility.adPlacementDisplay = display;
        var user = UserInfoManager.instance;
        user.clientVersion = Config.kAdVerison;
        user.bannerAdId = "b1";
        user.viewAdSigns = [1];
        m_world.Views.ShowView(ViewType.MainView);
        // This message brings up the start placement. With sign 1 that is the banner, which the
        // click must then hide.
        MessageManager.Dispatch(MsgType.MainViewMsg.kEnterGameViewMsg);
        Assert.Equal(1, Main.mainShowAdType);

        m_world.Driver.Click("GameUIRoot/Views/MainView/" + button);

        Assert.Equal(0, Main.mainShowAdType);
        // The exact list also rules out a second show or hide while the other view opens.
        Assert.Equal(["show banner b1", "hide banner"], display.Calls);
        Assert.Equal(view, m_world.Views.GetCurrentView().ToString());
    }

    [Fact]
    public void Level_placements_show_at_the_start_and_give_way_to_the_start_placement()
    {
        var display = new RecordingAdDisplay();
        Utility.adPlacementDisplay = display;
        var user = UserInfoManager.instance;
        user.clientVersion = Config.kAdVerison;
        user.bannerAdId = "b1";
        user.nativeAdId = "n1";
        // The start screen gets the native placement (2) and the level the banner (1), so the two
        // can be told apart in the calls.
        user.viewAdSigns = [2, 1];

        m_world.StartLevel("grid9");
        Assert.Equal(1, Main.levelShowAdType);
        // The change to the start placement is delayed: 0.05 seconds later the level's banner is
        // still up, and after 0.15 seconds in all it has given way.
        MessageManager.Dispatch(MsgType.MainViewMsg.kOtherViewClose);
        m_world.Host.Advance(0.05);
        Assert.Equal(1, Main.levelShowAdType);
        m_world.Host.Advance(0.1);

        Assert.Equal(0, Main.levelShowAdType);
        // Records the placement chosen for the start screen, not whether it is visible: it is 2
        // here although the last call hid the native ad.
        Assert.Equal(2, Main.mainShowAdType);

        // The start screen's placement is kept for the start screen: while the level is in front it stays off.
        Assert.Equal(["show banner b1", "hide banner", "show native n1", "hide native"], display.Calls);
        m_world.Driver.Click(PuzzleWorld.kBackButton);
        Assert.True(display.nativeAdShown);
    }

    [Fact]
    public void Back_to_start_hides_the_level_placement_and_shows_the_start_one()
    {
        var display = new RecordingAdDisplay();
        Utility.adPlacementDisplay = display;
        var user = UserInfoManager.instance;
        user.clientVersion = Config.kAdVerison;
        user.bannerAdId = "b1";
        user.nativeAdId = "n1";
        user.viewAdSigns = [2, 1];
        // The start placement was never asked for before this, so the first recorded call is the
        // level's banner.
        m_world.StartLevel("grid9");

        m_world.Driver.Click(PuzzleWorld.kBackButton);

        Assert.Equal((0, 2), (Main.levelShowAdType, Main.mainShowAdType));
        // The banner goes before the native ad comes, so the two are never up together.
        Assert.Equal(["show banner b1", "hide banner", "show native n1"], display.Calls);
    }
}
