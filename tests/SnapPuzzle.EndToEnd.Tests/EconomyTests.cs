using System.Globalization;
using SnapPuzzle.EndToEnd.Tests.Harness;

namespace SnapPuzzle.EndToEnd.Tests;

/// <summary>The ad flavour against the reference server inside the game: coins earned the player's way, then withdrawn.</summary>
public sealed class EconomyTests
{
    // The smallest withdrawal the shipped server offers, and what it costs. A video pays at least
    // 300 coins, a spin at least 200, and the pot gets a fifth of both, so a grant of 2400 makes
    // sure a new player can afford it after one of each.
    private const string SmallestCash = "0.3元";
    private const string SmallestCashAmount = "0.3";
    private const long SmallestCashCoins = 3000;
    private const long Grant = 2400;

    // The server's own settings, read from the environment like any ASP.NET Core host's; the pot
    // opens on the day it fills, so taking it needs no second day, and a new account's first
    // withdrawal of an unchecked option is paid at once instead of waiting for review.
    private static readonly Dictionary<string, string> s_serverSettings = new()
    {
        ["GameServer__NewPlayerMoney"] = Grant.ToString(CultureInfo.InvariantCulture),
        ["GameServer__Pot__UnlockNextDay"] = "false",
        ["GameServer__Cash__ReviewFirstWithdrawal"] = "false",
        ["GameServer__Cash__ReviewAccountsYoungerThan"] = "00:00:00",
    };

    [DisplayFact]
    public void A_player_earns_coins_from_a_video_the_wheel_and_the_pot_and_withdraws_them()
    {
        using var game = GameProcess.Start(s_serverSettings, "--server", "embedded", "--flavour", "ad");
        var window = new GameWindow(game.WaitForWindow(TimeSpan.FromSeconds(60)));
        var player = new PlayerSteps(game, window);
        var economy = new EconomySteps(player);

        player.AgreeAndLogIn();
        economy.WaitForMoney(Grant);
        var money = Grant;

        // A won level offers a rewarded video on the success view.
        player.StartLevel();
        player.DragAllPiecesHome();
        player.Dump.WaitForNode(EconomySteps.SuccessShowAd, PlayerSteps.Patience);
        economy.WatchRewardedVideo(EconomySteps.SuccessShowAd, () => window.Screenshot("e2e-economy-video-overlay"));
        var fromVideo = economy.WaitForReward(money);
        economy.ScreenshotWithoutTips(window, "e2e-economy-reward");
        money += fromVideo;
        economy.WaitForMoney(money);
        economy.CloseReward();
        economy.WaitForMoney(money);

        // The wheel: one spin costs a video, then the pointer turns to the prize.
        player.Click(EconomySteps.TurntableButton, EconomySteps.TurntableReward);
        var spins = EconomySteps.Number(EconomySteps.Text(player.Dump.ReadActive(), EconomySteps.TurntableSpins));
        Assert.True(spins > 0, "no spins left on a new player's wheel");
        // The draw's reply counts the spin, and the wheel shows it under the video, before it turns and closes.
        economy.WatchRewardedVideo(EconomySteps.TurntableReward, () => player.Dump.WaitFor(
            "one spin used",
            nodes => EconomySteps.Number(EconomySteps.Text(nodes, EconomySteps.TurntableSpins)) == spins - 1,
            PlayerSteps.Patience));
        window.Screenshot("e2e-economy-wheel");
        var fromWheel = economy.WaitForReward(money);
        money += fromWheel;
        economy.WaitForMoney(money);
        economy.CloseReward();

        // The pot filled with a share of both; it opens today, so its get button shows.
        player.Click(EconomySteps.BankButton, EconomySteps.BankGet);
        var potText = EconomySteps.Text(player.Dump.ReadActive(), EconomySteps.BankMoney);
        var usable = EconomySteps.Number(potText[(potText.IndexOf('(', StringComparison.Ordinal) + 1)..^1]);
        Assert.True(usable > 0, "the pot holds nothing to take: " + potText);
        window.Screenshot("e2e-economy-pot");
        player.Click(EconomySteps.BankGet, EconomySteps.RewardView);
        var fromPot = economy.WaitForReward(money);
        Assert.Equal(usable, fromPot);
        money += fromPot;
        economy.WaitForMoney(money);
        economy.CloseReward();
        player.Dump.WaitFor("the pot emptied", nodes => EconomySteps.Has(nodes, EconomySteps.BankTip) && EconomySteps.Text(nodes, EconomySteps.BankMoney) == "0(0)", PlayerSteps.Patience);
        player.Click(EconomySteps.BankBack, "the pot closed", nodes => !EconomySteps.Has(nodes, EconomySteps.Bank));

        // The withdrawal: the smallest option, now affordable.
        Assert.True(money >= SmallestCashCoins, $"{money} coins do not reach the {SmallestCashCoins} of {SmallestCash}");
        player.Click(EconomySteps.MoneyButton, "the withdrawal options", nodes => EconomySteps.CardPart(nodes, SmallestCash, EconomySteps.CashCardLeft) is not null);
        var options = player.Dump.ReadActive();
        Assert.Equal("剩余1次", EconomySteps.CardPart(options, SmallestCash, EconomySteps.CashCardLeft)!.Text);
        player.Click(
            nodes => EconomySteps.CardPart(nodes, SmallestCash, EconomySteps.CashCardLeft) is null ? null : EconomySteps.Card(nodes, SmallestCash),
            "the " + SmallestCash + " card",
            "the card selected",
            nodes => EconomySteps.CardPart(nodes, SmallestCash, EconomySteps.CashCardSelected) is not null);
        player.Click(EconomySteps.CashWithdraw, "the card used up", nodes => EconomySteps.CardPart(nodes, SmallestCash, EconomySteps.CashCardLeft)?.Text == "剩余0次");
        money -= SmallestCashCoins;
        economy.WaitForMoney(money);
        economy.ScreenshotWithoutTips(window, "e2e-economy-cash");

        // The records list the withdrawal just made.
        player.Click(EconomySteps.CashRecords, "the withdrawal's record", nodes => EconomySteps.Text(nodes, EconomySteps.RecordAmount) == SmallestCashAmount);
        var records = player.Dump.ReadActive();
        Assert.Single(records, n => n.Path == EconomySteps.RecordRow);
        Assert.NotEmpty(EconomySteps.Text(records, EconomySteps.RecordTime));
        Assert.True(EconomySteps.Has(records, EconomySteps.RecordPaid), "an unchecked option's withdrawal is paid at once");
        window.Screenshot("e2e-economy-records");

        Assert.Empty(game.Problems);
    }
}
