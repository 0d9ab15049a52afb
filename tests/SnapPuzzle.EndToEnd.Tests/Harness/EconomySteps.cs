using System.Globalization;

namespace SnapPuzzle.EndToEnd.Tests.Harness;

/// <summary>What a player of the ad flavour does to earn coins and turn them into cash, and what the screens then show.</summary>
public sealed class EconomySteps(PlayerSteps player)
{
    private const string Views = "GameUIRoot/Views/";
    public const string MoneyText = Views + "MainView/MoneyCapsule/MoneyText";
    public const string SuccessShowAd = PlayerSteps.SuccessView + "/Panel/AdPanel/ShowAdBtn";
    public const string VideoCountdown = PlayerSteps.AdVideo + "/Countdown/Text";
    public const string LockScreen = "NoticeMessage/LockScreen";

    public const string RewardView = Views + "RewardView";
    public const string RewardAdded = RewardView + "/Panel/Amount/AddMoneyText";
    public const string RewardTotal = RewardView + "/Panel/TotalMoneyText";
    public const string RewardBack = RewardView + "/Panel/BackBtn";

    private const string StartShield = Views + "MainView/StartRoot/ShieldRoot/";
    public const string TurntableButton = StartShield + "TurntableBtn";
    public const string BankButton = StartShield + "BankBtn";
    public const string MoneyButton = Views + "MainView/StartRoot/MoneyBtn";

    public const string Turntable = Views + "TurntableView";
    public const string TurntableSpins = Turntable + "/Spins/TurntableNumText";
    public const string TurntableReward = Turntable + "/RewardBtn";

    public const string Bank = Views + "BankView";
    public const string BankMoney = Bank + "/Panel/MoneyCard/MoneyNumText";
    public const string BankGet = Bank + "/Panel/GetBtn";
    public const string BankTip = Bank + "/Panel/TipBtn";
    public const string BankBack = Bank + "/Panel/BackBtn";

    public const string Cash = Views + "CashView";
    public const string CashBalance = Cash + "/Body/Balance/MoneyNum";
    public const string CashCard = Cash + "/Body/Options/Items/CashItem(Clone)";
    public const string CashCardName = CashCard + "/CashName";
    public const string CashCardLeft = CashCard + "/LeftNum";
    public const string CashCardSelected = CashCard + "/SelectFrame";
    public const string CashWithdraw = Cash + "/Body/WithdrawBtn";
    public const string CashRecords = Cash + "/TopBar/RecordBtn";
    public const string Tips = "NoticeMessage/WindowsTips";

    public const string Records = Views + "CashRecordView";
    public const string RecordRow = Records + "/Panel/Scroll/Viewport/Content/CashRecordItem(Clone)";
    public const string RecordAmount = RecordRow + "/WithdrawNum";
    public const string RecordTime = RecordRow + "/Time";
    public const string RecordPaid = RecordRow + "/FinishSign";

    public InspectorDump Dump => player.Dump;

    /// <summary>A screenshot taken once the floating tips have faded, so they hide nothing of the screen beneath.</summary>
    public void ScreenshotWithoutTips(GameWindow window, string name)
    {
        if (!GameWindow.TakesScreenshots)
        {
            return;
        }

        Dump.WaitFor("the tips to fade", nodes => !nodes.Any(n => n.Path.StartsWith(Tips, StringComparison.Ordinal)), PlayerSteps.Patience);
        window.Screenshot(name);
    }

    /// <summary>The balance the start or level screen shows, once it reads <paramref name="expected"/>.</summary>
    public void WaitForMoney(long expected) =>
        Dump.WaitFor(
            $"the balance to read {expected} (it reads {Text(Dump.ReadActive(), MoneyText)})",
            nodes => Text(nodes, MoneyText) == expected.ToString(CultureInfo.InvariantCulture),
            PlayerSteps.Patience);

    public long Money() => Number(Text(Dump.WaitFor("the balance", nodes => Number(Text(nodes, MoneyText)) is not null, PlayerSteps.Patience), MoneyText))!.Value;

    /// <summary>
    /// Taps <paramref name="button"/>, whose ticket locks the screen and starts the rewarded video,
    /// and watches the video to its end: closing it early would forfeit the reward.
    /// <paramref name="whilePlaying"/> runs once the countdown shows.
    /// </summary>
    public void WatchRewardedVideo(string button, Action? whilePlaying = null)
    {
        player.Click(button, "the rewarded video", nodes => Has(nodes, PlayerSteps.AdVideo) && Has(nodes, LockScreen));
        var started = Dump.WaitFor("the video's countdown", nodes => Seconds(Text(nodes, VideoCountdown)) > 0, PlayerSteps.Patience);
        Assert.InRange(Seconds(Text(started, VideoCountdown))!.Value, 1, 15);
        whilePlaying?.Invoke();
        Dump.WaitFor("the rewarded video to end", nodes => !Has(nodes, PlayerSteps.AdVideo), PlayerSteps.VideoPatience);
    }

    /// <summary>Waits for the reward view, checks it against the balance it was opened with, and returns the amount it shows.</summary>
    public long WaitForReward(long before)
    {
        var nodes = Dump.WaitFor("the reward view", found => Number(Text(found, RewardAdded)) is not null && Text(found, RewardTotal).Length > 0, PlayerSteps.VideoPatience);
        var added = Number(Text(nodes, RewardAdded))!.Value;
        Assert.True(added > 0, "the reward view shows no coins: " + added);
        Assert.StartsWith((before + added).ToString(CultureInfo.InvariantCulture) + "金币", Text(nodes, RewardTotal), StringComparison.Ordinal);
        return added;
    }

    public void CloseReward() => player.Click(RewardBack, "the reward view closed", nodes => !Has(nodes, RewardView));

    /// <summary>The withdrawal card named <paramref name="cashName"/>: the card node itself, which takes the click.</summary>
    public static DumpNode Card(IReadOnlyList<DumpNode> nodes, string cashName)
    {
        var name = nodes.First(n => n.Path == CashCardName && n.Text == cashName);
        return nodes.First(n => n.Path == CashCard && n.HoldsCentreOf(name));
    }

    /// <summary>A part (uses left, selection frame) of the card named <paramref name="cashName"/>, or null while it is not shown.</summary>
    public static DumpNode? CardPart(IReadOnlyList<DumpNode> nodes, string cashName, string partPath)
    {
        if (!nodes.Any(n => n.Path == CashCardName && n.Text == cashName))
        {
            return null;
        }

        var card = Card(nodes, cashName);
        return nodes.FirstOrDefault(n => n.Path == partPath && card.HoldsCentreOf(n));
    }

    public static string Text(IReadOnlyList<DumpNode> nodes, string path) => nodes.FirstOrDefault(n => n.Path == path)?.Text ?? "";

    public static bool Has(IReadOnlyList<DumpNode> nodes, string path) => nodes.Any(n => n.Path == path);

    public static long? Number(string text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;

    /// <summary>The seconds of a video countdown such as "14s".</summary>
    private static long? Seconds(string text) => text.EndsWith('s') ? Number(text[..^1]) : null;
}
