using System.Collections;
using System.Globalization;
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tasks;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Events;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.Game.Ads;
using SnapPuzzle.Game.Pictures;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.UI;
using EngineApplication = SnapPuzzle.Engine.Platform.Application;

namespace SnapPuzzle.Game.Puzzle;

/// <summary>
/// The first view of the game scene, underneath every other: the start screen with the buttons
/// to the other views, which of them each flavour shows, the money display and the back key's
/// exit question; and the level screen with the puzzle board (in the board part of this class).
/// </summary>
public sealed partial class MainView : ViewBase, IFullVideoScreen
{
    public const string kExitQuestion = "exit.question";

    /// <summary>The exit dialog's confirmation, made once and shared: it holds nothing.</summary>
    private static Action? s_quitGame;

    public GameObject m_StartRoot = null!;
    public GameObject m_ShieldRoot = null!;
    public GameObject m_StartBtn = null!;
    public GameObject m_TurntableBtn = null!;
    public GameObject m_ShareBtn = null!;
    public GameObject m_BankBtn = null!;
    public GameObject m_SettingBtn = null!;
    public GameObject m_JoinQQGroupBtn = null!;
    public GameObject m_MoneyBtn = null!;
    public Text m_MoneyText = null!;
    public GameObject m_BackBtn = null!;
    public GameObject m_MyPicturesBtn = null!;

    /// <summary>The cut of a player's picture under way, with its progress; empty while there is none.</summary>
    public Text m_PictureStatus = null!;

    [NotCopied]
    private string m_pictureStatus = string.Empty;

    private int m_mainShowAdType;

    public override ViewType viewType => ViewType.MainView;

    /// <summary>The ad sign of the start screen's placement; 0 when none is shown.</summary>
    public int mainShowAdType => m_mainShowAdType;

    /// <summary>The ad sign of the level screen's placement.</summary>
    public int levelShowAdType => m_showAdType;

    /// <summary>The placement of the screen in front: the level screen's while a level is on, else the start screen's.</summary>
    public override int shownAdSign => m_LevelRoot.ActiveSelf ? m_showAdType : m_mainShowAdType;

    public override void BeginShow(object?[] args)
    {
        base.BeginShow(args);
        InitView();
    }

    /// <summary>
    /// The start screen in the flavour's shape: the level screen hidden; the economy buttons in
    /// the ad and exam flavours, the withdrawal button in the ad flavour only.
    /// </summary>
    public void ShowStartScreen()
    {
        var flavour = UserInfoManager.instance.clientVersion;
        var economy = flavour != Config.kPureVerison;
        m_LevelRoot.SetActive(false);
        m_StartRoot.SetActive(true);
        m_ShieldRoot.SetActive(economy);
        m_BankBtn.SetActive(economy);
        m_TurntableBtn.SetActive(economy);
        m_ShareBtn.SetActive(economy);
        m_JoinQQGroupBtn.SetActive(economy);
        m_MoneyBtn.SetActive(flavour == Config.kAdVerison);
    }

    protected override void Start()
    {
        base.Start();
        BindClicks();
        var bus = MessageManager.instance;
        bus.RegisterActionByMsgType(MsgType.MainViewMsg.kReviveLevel, ReviveLevel);
        bus.RegisterActionByMsgType(MsgType.MainViewMsg.kRestartLevel, StartLevel);
        bus.RegisterActionByMsgType(MsgType.GlobalMsg.kUpdateMoneyMsg, UpdateMoney);
        bus.RegisterActionByMsgType(MsgType.MainViewMsg.kOtherViewClose, OtherViewClose);
        bus.RegisterActionByMsgType(MsgType.MainViewMsg.kEnterGameViewMsg, EnterGameView);
        StartTask(nameof(StartKeepTime));
        StartTask(FullVideoPacing.PlayFullVideo(this));
        PlayerPictureLibrary.instance.Open(UPlatform.instance.WriteablePath, World.Clock);
        AudioMgr.instance?.PlayGameMusic(UiConfig.sBgViewSoundPath);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        var bus = MessageManager.instance;
        bus.RemoveActionByMsgType(MsgType.MainViewMsg.kReviveLevel, ReviveLevel);
        bus.RemoveActionByMsgType(MsgType.MainViewMsg.kRestartLevel, StartLevel);
        bus.RemoveActionByMsgType(MsgType.GlobalMsg.kUpdateMoneyMsg, UpdateMoney);
        bus.RemoveActionByMsgType(MsgType.MainViewMsg.kOtherViewClose, OtherViewClose);
        bus.RemoveActionByMsgType(MsgType.MainViewMsg.kEnterGameViewMsg, EnterGameView);
        StopTask(nameof(StartKeepTime));
    }

    /// <summary>Follows the cut of a player's picture on the start screen.</summary>
    protected override void LateUpdate() => ShowPictureStatus();

    bool IFullVideoScreen.levelRunning => m_CanKeepTime;

    /// <summary>
    /// The paced video may start only over the bare start screen: its start button would take a
    /// press (no view, dialog, panel, lock screen or video in front of it) and no press is under way.
    /// </summary>
    bool IFullVideoScreen.mayStartVideo
    {
        get
        {
            if (!m_StartBtn.ActiveInHierarchy || m_StartBtn.Transform is not RectTransform button)
            {
                return false;
            }

            var ui = UiSystem.Of(World);
            return ui.EventSystem?.GetPointer(0) is not { isPressed: true } && UiReach.IsReachable(ui, button);
        }
    }

    /// <summary>
    /// The back key on the start screen asks whether to quit; during a level it does nothing. It
    /// reaches the main view only while no other view, dialog or panel covers it.
    /// </summary>
    public override void OnBack()
    {
        if (m_StartRoot.ActiveInHierarchy)
        {
            s_quitGame ??= EngineApplication.Quit;
            ScreenManager.instance.ShowDialog(GameText.Get(kExitQuestion), s_quitGame, null);
        }
    }

    private void InitView()
    {
        ShowStartScreen();
        UpdateMoney([]);
        SetupTempList();
    }

    private void BindClicks()
    {
        Bind(m_StartBtn, () =>
        {
            HideMainAd();
            StartLevel();
        });
        BindOpen(m_TurntableBtn, ViewType.TurntableView);
        BindOpen(m_MoneyBtn, ViewType.CashView);
        BindOpen(m_BankBtn, ViewType.BankView);
        BindOpen(m_ShareBtn, ViewType.SharePopView);
        BindOpen(m_SettingBtn, ViewType.SettingView);
        BindOpen(m_MyPicturesBtn, ViewType.MyPicturesView);
        Bind(m_JoinQQGroupBtn, () => { });
        Bind(m_BackBtn, BackToStart);
    }

    private static void Bind(GameObject button, Action action) =>
        UiPointClickEventListener.Get(button).onClick = (_, _) => action();

    private void BindOpen(GameObject button, ViewType view) => Bind(button, () =>
    {
        HideMainAd();
        ViewManager.instance?.ShowView(view);
    });

    private void HideMainAd()
    {
        Utility.HideViewAd(m_mainShowAdType);
        m_mainShowAdType = 0;
    }

    /// <summary>Leaves the level for the start screen; the picture stays stored for the next start.</summary>
    private void BackToStart()
    {
        m_CanKeepTime = false;
        ShowStartScreen();
        Utility.HideViewAd(m_showAdType);
        m_showAdType = 0;
        m_mainShowAdType = Utility.PlayViewAd(Config.kMainAdIndex);
    }

    /// <summary>Starts a level of the player's picture <paramref name="id"/>, as "My pictures" asks when a card is tapped.</summary>
    public void PlayPicture(int id)
    {
        Prefs.SetInt(PrefsConfig.kCurTplId, id);
        HideMainAd();
        StartLevel();
    }

    private void ShowPictureStatus()
    {
        var library = PlayerPictureLibrary.instance;
        var status = library.cutting is { } name ? GameText.Format("pictures.cutting", name, (int)(library.progress * 100)) : string.Empty;
        if (!string.Equals(status, m_pictureStatus, StringComparison.Ordinal))
        {
            m_pictureStatus = status;
            m_PictureStatus.text = status;
        }
    }

    private void UpdateMoney(object?[] args) =>
        m_MoneyText.text = UserInfoManager.instance.money.ToString(CultureInfo.InvariantCulture);

    private void OtherViewClose(object?[] args) => StartTask(WaitForNativeAd());

    private void EnterGameView(object?[] args) => m_mainShowAdType = Utility.PlayViewAd(Config.kMainAdIndex);

    /// <summary>Once a secondary view has gone, the level screen's placement gives way to the start screen's.</summary>
    private IEnumerator WaitForNativeAd()
    {
        yield return new WaitForSeconds(0.1f);
        Utility.HideViewAd(m_showAdType);
        m_showAdType = 0;
        m_mainShowAdType = Utility.PlayViewAd(Config.kMainAdIndex);
    }
}
