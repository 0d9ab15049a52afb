/*
 * Drives the settings screen in a sandbox game world that is opened for each test and disposed
 * after it. A test shows the view, presses buttons by their path in the hierarchy, then checks the
 * view's fields, the preference store, the recorded requests or the current scene. The user
 * record, clipboard and language manager are process-wide rather than owned by the world, so the
 * tests that swap the clipboard or the language restore them in a finally block.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Game.Economy;
using SnapPuzzle.Net;
using SnapPuzzle.Sandbox.StandIn;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Game.Economy;

/// <summary>
/// Classes that share an xUnit collection run one after another, which these need because
/// preferences and the user record are static.
/// </summary>
[Collection(PrefsCollection.kName)]
public sealed class SettingViewTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a theory's second row starts
    /// from a newly opened world as well.
    /// </summary>
    private readonly SandboxWorld m_world = EconomySandbox.Open();

    public void Dispose() => m_world.Dispose();

    [Fact]
    public void The_settings_show_the_user_id_the_appeal_asks_for_and_copy_it()
    {
        UserInfoManager.instance.userId = "100042";
        var clipboard = new TextClipboard();
        // The copy button writes to whatever clipboard is current, so a recording one takes its
        // place and the test can read back what was copied.
        SnapPuzzle.Platform.Clipboard.current = clipboard;
        using var notices = new NoticeRecorder();
        try
        {
            var settings = m_world.Show<SettingView>(ViewType.SettingView);
            Assert.Equal("100042", settings.m_UserIdText.text);

            m_world.Click("SettingView", "Panel/UserIdRow/CopyUserIdBtn");

            // Comparing whole lists also fails on a second copy or a second tip from the same
            // press.
            Assert.Equal(["100042"], clipboard.Texts);
            Assert.Equal(["用户编号已复制"], notices.Tips);
        }
        finally
        {
            // The clipboard is static: left in place, this recorder would go on receiving copies
            // made by later tests.
            SnapPuzzle.Platform.Clipboard.current = null;
            UserInfoManager.instance.userId = null;
        }
    }

    [Fact]
    public void Before_any_server_login_the_user_id_is_a_dash_with_nothing_to_copy()
    {
        UserInfoManager.instance.userId = null;

        var settings = m_world.Show<SettingView>(ViewType.SettingView);

        Assert.Equal(SettingView.kNoUserId, settings.m_UserIdText.text);
        Assert.False(settings.m_CopyUserIdBtn.ActiveSelf);
    }

    /// <summary>
    /// Both presses are local to the view. The confirm button hides the panel again, and the empty
    /// request list shows that neither opening nor confirming contacts the server.
    /// </summary>
    [Fact]
    public void The_appeal_panel_opens_and_closes_without_a_request()
    {
        var settings = m_world.Show<SettingView>(ViewType.SettingView);

        m_world.Click("SettingView", "Panel/AppealBtn");
        Assert.True(settings.m_AppealPanel.ActiveSelf);
        m_world.Click("SettingView", "AppealPanel/Box/AppealSureBtn");

        Assert.False(settings.m_AppealPanel.ActiveSelf);
        Assert.Empty(m_world.Requests);
    }

    [Theory]
    [InlineData("Panel/UserAgreementBtn", nameof(UserAgreementView))]
    [InlineData("Panel/PrivacyAgreementBtn", nameof(PrivacyAgreementView))]
    public void An_agreement_button_shows_its_agreement_over_the_settings_and_closes_back_to_them(string button, string agreement)
    {
        var settings = m_world.Show<SettingView>(ViewType.SettingView);
        // Attribute arguments must be constants, so the theory passes the view's name and the
        // panel is looked up here. The other agreement is kept too, to catch a button that opens
        // the wrong one or both.
        AgreementView panel = agreement == nameof(UserAgreementView) ? m_world.Views.m_UserAgreementView! : m_world.Views.m_PrivacyAgreementView!;
        AgreementView other = agreement == nameof(UserAgreementView) ? m_world.Views.m_PrivacyAgreementView! : m_world.Views.m_UserAgreementView!;

        m_world.Click("SettingView", button);

        Assert.True(panel.GameObject.ActiveSelf);
        Assert.False(other.GameObject.ActiveSelf);
        // The panel must be the last child of its parent, the place in front that the press on its
        // back button depends on.
        Assert.Same(panel.Transform, panel.Transform.Parent!.Children[^1]);

        // The settings' mask covers the whole screen, so this press reaches the panel only while it is in front.
        m_world.Driver.Click("GameUIRoot/" + agreement + "/Panel/BackBtn");
        m_world.Host.Step();

        Assert.False(panel.GameObject.ActiveSelf);
        Assert.True(settings.GameObject.ActiveSelf);
        Assert.Equal(ViewType.SettingView, m_world.Views.GetCurrentView());
        Assert.Empty(m_world.Requests);
    }

    /// <summary>
    /// Two presses go full circle: the first must store 0 and the second 1, which holds only if the
    /// switch starts as on. The value is read straight after the press, with no closing of the view
    /// in between.
    /// </summary>
    [Theory]
    [InlineData("Panel/MusicRow/MusicBtn", PrefsConfig.kMusicSwitch)]
    [InlineData("Panel/SoundRow/SoundBtn", PrefsConfig.kSoundSwitch)]
    public void A_switch_is_stored_at_once_and_shown(string button, string key)
    {
        var settings = m_world.Show<SettingView>(ViewType.SettingView);

        m_world.Click("SettingView", button);
        Assert.Equal(0, Prefs.GetInt(key));
        var text = key == PrefsConfig.kMusicSwitch ? settings.m_MusicStateText : settings.m_SoundStateText;
        Assert.Equal(GameText.Get(SettingView.kOffText), text.text);

        m_world.Click("SettingView", button);
        Assert.Equal(1, Prefs.GetInt(key));
        Assert.Equal(GameText.Get(SettingView.kOnText), text.text);
    }

    [Fact]
    public void A_language_button_switches_every_shown_text_at_once_and_is_stored()
    {
        // The manager is given the store that Prefs reads, so the choice it saves can be checked
        // through Prefs.GetInt below.
        LanguageManager.instance.preferences = Prefs.store;
        try
        {
            var settings = m_world.Show<SettingView>(ViewType.SettingView);
            // The title is reached by its path. Together with the music state it shows that two
            // separate texts change on the view already open, without showing it again.
            var title = settings.Transform.Find("Panel/Ribbon/Title")!.GameObject.GetComponent<SnapPuzzle.Engine.UI.Widgets.Text>()!;
            Assert.Equal(("设置", "开"), (title.text, settings.m_MusicStateText.text));
            Assert.True(settings.m_ChineseOnSign.ActiveSelf);

            m_world.Click("SettingView", "Panel/LanguageRow/EnglishBtn");

            Assert.Equal(("Settings", "On"), (title.text, settings.m_MusicStateText.text));
            Assert.Equal((false, true), (settings.m_ChineseOnSign.ActiveSelf, settings.m_EnglishOnSign.ActiveSelf));
            Assert.Equal((int)LanguageTypeEnum.EN, Prefs.GetInt(LanguageManager.kLanguagePrefsKey));

            m_world.Click("SettingView", "Panel/LanguageRow/ChineseBtn");

            Assert.Equal(("设置", "开"), (title.text, settings.m_MusicStateText.text));
            Assert.Equal((int)LanguageTypeEnum.CN, Prefs.GetInt(LanguageManager.kLanguagePrefsKey));
        }
        finally
        {
            // The store is detached before the language is reset, so the reset does not run
            // against this test's preferences.
            LanguageManager.instance.preferences = null;
            LanguageManager.instance.InitDefaultLanguage();
        }
    }

    [Fact]
    public void Logging_out_tells_the_server_forgets_the_device_login_and_returns_to_the_login_scene()
    {
        // Guards the test itself: without a device login beforehand, finding it forgotten
        // afterwards would prove nothing.
        Assert.NotEqual("", UserInfoManager.instance.uuid);
        m_world.Show<SettingView>(ViewType.SettingView);

        m_world.Click("SettingView", "Panel/LogoutBtn");

        var logout = m_world.Server.Requests[^1];
        Assert.Equal("login/logout", logout.Endpoint);
        // Field values are recorded as JSON text, hence the quotes inside the expected strings.
        // The list comparison also fixes the order, token before uuid, and rules out further
        // fields.
        Assert.Equal([("token", "\"tok-1\""), ("uuid", $"\"{LoginAnswers.kDeviceId}\"")], logout.Fields);
        // The fallback differs from the expected value, so a missing key fails here: the entry has
        // to be overwritten, not deleted.
        Assert.Equal("", Prefs.GetString(PrefsConfig.kUuid, "unset"));
        Assert.Equal(ProtocolManager.State.Pause, ProtocolManager.instance.state);
        // The scene change is not complete at the press; eight frames are stepped before the
        // current scene is read.
        m_world.Host.Step(8);
        Assert.Equal(Config.kLoginSceneName, SnapPuzzle.Res.SceneLoadManager.instance.GetCurSceneName());
    }

    /// <summary>
    /// Keeps copied texts in call order, duplicates included, so a test can check how often a copy
    /// happened as well as what it held.
    /// </summary>
    private sealed class TextClipboard : SnapPuzzle.Platform.IClipboard
    {
        public List<string> Texts { get; } = [];

        public void SetText(string text) => Texts.Add(text);
    }
}
