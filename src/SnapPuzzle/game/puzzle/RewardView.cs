/*
 * Shows a reward that has already been credited: the amount comes from the caller, while the
 * balance is read from the user's session and turned into cash by the configured exchange ratio.
 * Both buttons hide the view first; one goes on to the cash view, the other tells the main view
 * that a secondary view has closed.
 */
using System.Globalization;
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.Session;
using SnapPuzzle.UI;

namespace SnapPuzzle.Game.Puzzle;

/// <summary>Shows an amount of money just added and the balance it makes, in coins and in cash.</summary>
public sealed class RewardView : ViewBase
{
    public GameObject m_BackBtn = null!;
    public GameObject m_WithdrawBtn = null!;
    public Text m_AddMoneyText = null!;
    public Text m_TotalMoneyText = null!;

    public override ViewType viewType => ViewType.RewardView;

    /// <summary><paramref name="args"/>[0] is the added amount.</summary>
    public override void BeginShow(object?[] args)
    {
        base.BeginShow(args);
        // A missing or null amount shows as 0, since Convert turns null into 0.
        var added = args.Length > 0 ? Convert.ToInt32(args[0], CultureInfo.InvariantCulture) : 0;
        m_AddMoneyText.text = added.ToString(CultureInfo.InvariantCulture);
        var ratio = float.Parse(ConfigUtility.GetGameargData(GameArg.exchangeRatio)?.arg ?? string.Empty, CultureInfo.InvariantCulture);
        var money = UserInfoManager.instance.money;
        // The ratio is a float, so the division keeps fractions: 250 coins at a ratio of 100 give
        // 2.5.
        m_TotalMoneyText.text = TipText.Format(TiplangEnum.tipLang6, money, money / ratio);
    }

    protected override void Start()
    {
        base.Start();
        UiPointClickEventListener.Get(m_WithdrawBtn).onClick = (_, _) =>
        {
            HideView();
            ViewManager.instance?.ShowView(ViewType.CashView);
        };
        UiPointClickEventListener.Get(m_BackBtn).onClick = (_, _) =>
        {
            HideView();
            // The main view answers by putting the start screen's placement back after 0.1
            // seconds.
            MessageManager.Dispatch(MsgType.MainViewMsg.kOtherViewClose);
        };
    }
}
