/*
 * Shows the player's balance as cash with a grid of withdrawal options, and sends the withdrawal
 * request for the selected one. Each showing asks the server for the current figures;
 * CashWithdrawal.TryApplyReply puts the reply into the session, and InitView then redraws from the
 * session, so a reply must be applied before the redraw. Cards report clicks through
 * MessageManager, and the clicked card is held in m_SelectItem until Withdraw reads it. A
 * withdrawal reply takes the same path and adds a tip.
 */
using System.Numerics;
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.Game.Ads;
using SnapPuzzle.Net;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.UI;

namespace SnapPuzzle.Game.Economy;

/// <summary>
/// Cash withdrawal: the balance in cash, one card per server option with its uses left, and the
/// withdraw button for the selected card. Leads to the records and the rules page.
/// </summary>
public sealed class CashView : ViewBase
{
    public GameObject m_BackBtn = null!;
    public GameObject m_WithdrawRecordBtn = null!;
    public GameObject m_HelpBtn = null!;
    public GameObject m_WithdrawBtn = null!;
    public Transform m_ItemParent = null!;
    public GameObject m_CashItem = null!;
    public Text m_MoneyNum = null!;

    private const int kCardsPerRow = 2;
    private const float kFirstRowY = 85f;
    private static readonly Vector2 kCardPitch = new(316f, 146f);

    [NotCopied]
    private readonly CoolDown m_WithdrawCoolDown = new(Config.kWithdrawIntervalTime, Config.kWithdrawIntervalTips);

    [NotCopied]
    private List<CashItem> m_CashItems = [];

    /// <summary>
    /// Null until a card is clicked; Withdraw does nothing while it is.
    /// </summary>
    private CashItem? m_SelectItem;

    public override ViewType viewType => ViewType.CashView;

    public CashItem? selectItem => m_SelectItem;

    public IReadOnlyList<CashItem> cashItems => m_CashItems;

    public override void BeginShow(object?[] args)
    {
        base.BeginShow(args);
        GetWithdrawInfos();
        m_showAdType = Utility.PlayViewAd(Config.kCashAdIndex);
    }

    public override void HideView()
    {
        // Takes down the ad that BeginShow started, using the type it stored in m_showAdType.
        Utility.HideViewAd(m_showAdType);
        base.HideView();
        MessageManager.Dispatch(MsgType.MainViewMsg.kOtherViewClose);
    }

    public void GetWithdrawInfos() => CashWithdrawal.GetWithdrawInfos(GetWithdrawInfosResultHander);

    public void InitView()
    {
        var user = UserInfoManager.instance;
        // ExchangeRatio falls back to 1, so the divisor is always positive; 5000 coins at a ratio
        // of 1000 show as 5.
        m_MoneyNum.text = EconomyText.Format(TiplangEnum.tipLang7, user.money / EconomyText.ExchangeRatio());
        var options = user.redPacketSysList;
        m_CashItems = Utility.DrawItemPage<CashItem>(options.Count, m_ItemParent, m_CashItem);
        for (var i = 0; i < options.Count; i++)
        {
            m_CashItems[i].GameObject.SetActive(true);
            m_CashItems[i].InitItem(options[i]);
            PlaceCard(m_CashItems[i], i);
        }
    }

    // Cards fill rows of two from the top of the parent; the page copies them in at its origin.
    private static void PlaceCard(CashItem item, int index)
    {
        if (item.GameObject.GetComponent<RectTransform>() is { } rect)
        {
            // Columns sit half a pitch either side of the centre, and the integer division moves
            // down one pitch per full row: index 0 lands at (-158, 85), index 1 at (158, 85),
            // index 2 at (-158, -61).
            rect.AnchoredPosition = new Vector2((index % kCardsPerRow - 0.5f) * kCardPitch.X, kFirstRowY - (index / kCardsPerRow * kCardPitch.Y));
        }
    }

    protected override void Awake()
    {
        base.Awake();
        MessageManager.instance.RegisterActionByMsgType(MsgType.CashViewMsg.ClickCashItem, ClickCashItem);
    }

    protected override void Start()
    {
        base.Start();
        UiPointClickEventListener.Get(m_BackBtn).onClick = (_, _) => HideView();
        UiPointClickEventListener.Get(m_WithdrawRecordBtn).onClick = (_, _) => ViewManager.instance?.ShowView(ViewType.CashRecordView);
        UiPointClickEventListener.Get(m_HelpBtn).onClick = (_, _) => ViewManager.instance?.ShowView(ViewType.HelpView);
        UiPointClickEventListener.Get(m_WithdrawBtn).onClick = (_, _) => Withdraw();
    }

    protected override void OnDestroy()
    {
        // Must name the same message and method as the registration in Awake.
        MessageManager.instance.RemoveActionByMsgType(MsgType.CashViewMsg.ClickCashItem, ClickCashItem);
        base.OnDestroy();
    }

    private void ClickCashItem(object?[] objs)
    {
        if (objs is not [CashItem clicked, ..])
        {
            return;
        }

        m_SelectItem = clicked;
        // Clearing every frame before lighting the clicked one keeps a single card marked.
        foreach (var item in m_CashItems)
        {
            item.m_SelectFrame.SetActive(false);
        }

        clicked.m_SelectFrame.SetActive(true);
    }

    private void Withdraw()
    {
        if (m_SelectItem?.sysData is not { } option)
        {
            return;
        }

        if (m_SelectItem.leftResult <= 0)
        {
            ScreenManager.instance.ShowTip(EconomyText.Get(TiplangEnum.tipLang3), false, true);
            return;
        }

        // A due video uses up this tap: nothing is sent and the cool-down is not started, so the
        // player has to press again to withdraw.
        if (FullVideoPacing.IsDue(FullVideoPacing.kCashPosition))
        {
            FullVideoPacing.Arm();
            VideoAds.PlayFullScreenVideo(null);
            return;
        }

        // Checked last because a successful TryBegin starts the wait at once; a tap stopped by an
        // earlier check costs no waiting time, while a request that later fails still does.
        if (m_WithdrawCoolDown.TryBegin(World.Clock))
        {
            CashWithdrawal.ApplyCash(option.id, ApplyCashResultHander);
        }
    }

    private void GetWithdrawInfosResultHander(string error, string result, ProtocolBase protocol)
    {
        if (CashWithdrawal.TryApplyReply(error, result, "GetWithdrawInfosResultHander"))
        {
            InitView();
        }
    }

    private void ApplyCashResultHander(string error, string result, ProtocolBase protocol)
    {
        // On false neither the cards nor the tip change here; on true the new balance and use
        // counts are already in the session for InitView to draw.
        if (CashWithdrawal.TryApplyReply(error, result, "ApplyCashResultHander"))
        {
            InitView();
            ScreenManager.instance.ShowTip(EconomyText.Get(TiplangEnum.tipLang4), false, true);
        }
    }
}
