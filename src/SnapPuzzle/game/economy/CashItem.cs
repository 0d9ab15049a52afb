/*
 * Fills a card from a withdrawal option and the session's use counts, and on a click sends the
 * card itself out as a message.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.Session;
using SnapPuzzle.UI;

namespace SnapPuzzle.Game.Economy;

/// <summary>One withdrawal option as a selectable card: its name, the uses left, and a frame while selected.</summary>
public sealed class CashItem : ScriptComponent
{
    public Text m_CashName = null!;
    public Text m_LeftNum = null!;
    public GameObject m_SelectFrame = null!;

    private int m_LeftResult;
    private RedPacketSys? m_SysData;

    public RedPacketSys? sysData => m_SysData;

    /// <summary>Uses left; 0 or less blocks the withdrawal.</summary>
    public int leftResult => m_LeftResult;

    public void InitItem(RedPacketSys sysData)
    {
        var user = UserInfoManager.instance;
        m_SysData = sysData;
        m_CashName.text = sysData.cashName;
        // Counts are read only here, so later uses show after another InitItem; 6 left in total
        // and 2 today give 2.
        m_LeftResult = CashLimits.LeftResult(sysData, user.redPacketDailyNums, user.redPacketTotalNums);
        m_LeftNum.text = EconomyText.Format(TiplangEnum.tipLang2, m_LeftResult);
    }

    protected override void Start() => UiPointClickEventListener.Get(GameObject).onClick = (_, _) => OnClickItem();

    private void OnClickItem()
    {
        // Sent before the frame is turned on, so a handler hiding frames during the dispatch
        // leaves this one visible.
        MessageManager.Dispatch(MsgType.CashViewMsg.ClickCashItem, this);
        m_SelectFrame.SetActive(true);
    }
}
