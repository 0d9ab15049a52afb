using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.Net;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.UI;

namespace SnapPuzzle.Game.Economy;

/// <summary>
/// Settings: music and sound switches, the language, the user and privacy agreements, the
/// player's user id with a button that copies it (the appeal asks for it), the appeal panel, and
/// logging out. A switch is stored at once and heard at once; a language is stored and
/// every shown text changes to it at once; an agreement opens over this view and closes back to
/// it; logging out forgets the device login and returns to the login scene.
/// </summary>
public sealed class SettingView : ViewBase
{
    public GameObject m_BackBtn = null!;
    public GameObject m_UserAgreementBtn = null!;
    public GameObject m_PrivacyAgreementBtn = null!;
    public GameObject m_AppealBtn = null!;
    public GameObject m_LogoutBtn = null!;
    public GameObject m_AppealSureBtn = null!;
    public GameObject m_AppealPanel = null!;
    public GameObject m_MusicBtn = null!;
    public GameObject m_SoundBtn = null!;

    /// <summary>Shown on each switch while it is on; the switch's off face shows through otherwise.</summary>
    public GameObject m_MusicOnSign = null!;
    public GameObject m_SoundOnSign = null!;
    public Text m_MusicStateText = null!;
    public Text m_SoundStateText = null!;
    public GameObject m_ChineseBtn = null!;
    public GameObject m_EnglishBtn = null!;

    /// <summary>Shown on the language button of the language in force.</summary>
    public GameObject m_ChineseOnSign = null!;
    public GameObject m_EnglishOnSign = null!;

    /// <summary>The server's user id of the player, or a dash before any server login.</summary>
    public Text m_UserIdText = null!;
    public GameObject m_CopyUserIdBtn = null!;

    public const string kNoUserId = "—";
    public const string kUserIdCopiedText = "settings.userIdCopied";
    public const string kNoClipboardText = "settings.noClipboard";

    /// <summary>The names of the switch captions' texts.</summary>
    public const string kOnText = "settings.on";
    public const string kOffText = "settings.off";

    [NotCopied]
    private Action? m_languageChanged;

    public override ViewType viewType => ViewType.SettingView;

    public static bool IsOn(string key) => Prefs.GetInt(key, 1) != 0;

    public override void BeginShow(object?[] args)
    {
        base.BeginShow(args);
        ShowSwitches();
        var userId = UserInfoManager.instance.userId;
        m_UserIdText.text = string.IsNullOrEmpty(userId) ? kNoUserId : userId;
        m_CopyUserIdBtn.SetActive(!string.IsNullOrEmpty(userId));
    }

    /// <summary>Puts the user id on the clipboard and says whether it got there.</summary>
    public static void CopyUserId()
    {
        if (UserInfoManager.instance.userId is not { Length: > 0 } userId)
        {
            return;
        }

        var copied = Platform.Clipboard.Copy(userId);
        ScreenManager.instance.ShowTip(GameText.Get(copied ? kUserIdCopiedText : kNoClipboardText));
    }

    public override void HideView()
    {
        base.HideView();
        MessageManager.Dispatch(MsgType.MainViewMsg.kOtherViewClose);
    }

    /// <summary>The back key closes the appeal panel when it is open, else the settings, as their buttons do.</summary>
    public override void OnBack()
    {
        if (m_AppealPanel.ActiveSelf)
        {
            m_AppealPanel.SetActive(false);
        }
        else
        {
            HideView();
        }
    }

    /// <summary>Flips a switch, stores it and applies it to the audio manager at once.</summary>
    public void ToggleSwitch(string key)
    {
        var on = !IsOn(key);
        Prefs.SetInt(key, on ? 1 : 0);
        ApplySwitches();
        ShowSwitches();
    }

    /// <summary>Sets the audio manager's volumes from the stored switches.</summary>
    public static void ApplySwitches()
    {
        if (AudioMgr.instance is not { } audio)
        {
            return;
        }

        audio.SetMusicVolum(IsOn(PrefsConfig.kMusicSwitch) ? AudioMgr.kMusicVolume : 0f);
        audio.SetSoundVolum(IsOn(PrefsConfig.kSoundSwitch) ? AudioMgr.kSoundVolume : 0f);
    }

    protected override void Start()
    {
        base.Start();
        UiPointClickEventListener.Get(m_BackBtn).onClick = (_, _) => HideView();
        UiPointClickEventListener.Get(m_UserAgreementBtn).onClick = (_, _) => ViewManager.instance?.ShowUserAgreementView();
        UiPointClickEventListener.Get(m_PrivacyAgreementBtn).onClick = (_, _) => ViewManager.instance?.ShowPivacyAgreementView();
        UiPointClickEventListener.Get(m_AppealBtn).onClick = (_, _) => m_AppealPanel.SetActive(true);
        UiPointClickEventListener.Get(m_AppealSureBtn).onClick = (_, _) => m_AppealPanel.SetActive(false);
        UiPointClickEventListener.Get(m_LogoutBtn).onClick = (_, _) => Logout();
        UiPointClickEventListener.Get(m_CopyUserIdBtn).onClick = (_, _) => CopyUserId();
        UiPointClickEventListener.Get(m_MusicBtn).onClick = (_, _) => ToggleSwitch(PrefsConfig.kMusicSwitch);
        UiPointClickEventListener.Get(m_SoundBtn).onClick = (_, _) => ToggleSwitch(PrefsConfig.kSoundSwitch);
        UiPointClickEventListener.Get(m_ChineseBtn).onClick = (_, _) => LanguageManager.instance.currentLanguage = LanguageTypeEnum.CN;
        UiPointClickEventListener.Get(m_EnglishBtn).onClick = (_, _) => LanguageManager.instance.currentLanguage = LanguageTypeEnum.EN;
        m_languageChanged = ShowSwitches;
        LanguageManager.instance.OnLauguageChanged += m_languageChanged;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_languageChanged is not null)
        {
            LanguageManager.instance.OnLauguageChanged -= m_languageChanged;
        }
    }

    /// <summary>Ends the session on the server, forgets the device login, so the next start asks for a login, and returns to the login scene.</summary>
    public static void Logout()
    {
        ServerLogin.Logout();
        UserInfoManager.instance.uuid = "";
        ProtocolManager.instance.BackToLogin();
    }

    private void ShowSwitches()
    {
        var music = IsOn(PrefsConfig.kMusicSwitch);
        var sound = IsOn(PrefsConfig.kSoundSwitch);
        m_MusicOnSign.SetActive(music);
        m_SoundOnSign.SetActive(sound);
        m_MusicStateText.text = GameText.Get(music ? kOnText : kOffText);
        m_SoundStateText.text = GameText.Get(sound ? kOnText : kOffText);
        var english = LanguageManager.instance.currentLanguage == LanguageTypeEnum.EN;
        m_ChineseOnSign.SetActive(!english);
        m_EnglishOnSign.SetActive(english);
    }
}
