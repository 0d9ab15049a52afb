/*
 * Walks a running game from screen to screen and calls TextFit.Check at each stop. Both tests
 * start GameProcess with LANG set to the locale, then let PlayerSteps click and wait on the
 * inspector dump. TextFit is handed that same dump, so a check belongs after a wait that proves
 * the screen is up. Opened views are closed again before the walk goes on, because later clicks
 * aim at the screens beneath them.
 */
using SnapPuzzle.EndToEnd.Tests.Harness;

namespace SnapPuzzle.EndToEnd.Tests;

/// <summary>
/// Every screen in both languages, in the real window with the real fonts: no shown text is wider
/// than its rectangle, nor a wrapped one taller. The texts' sizes come from the inspector dump.
/// </summary>
public sealed class LayoutFitTests
{
    private const string Views = "GameUIRoot/Views/";
    private const string Settings = Views + "SettingView";
    private const string MyPictures = Views + "MyPicturesView";

    /// <summary>
    /// These values go into the game's LANG variable; the first test also takes the "en" prefix as
    /// its sign to save screenshots.
    /// </summary>
    public static TheoryData<string> Locales => ["zh_CN.UTF-8", "en_US.UTF-8"];

    /// <summary>
    /// Covers the default flavour in one run: consent, login, settings, own pictures, then one
    /// level won and one lost. The order matters, since the empty picture list has to be checked
    /// before a picture is added.
    /// </summary>
    [DisplayTheory]
    [MemberData(nameof(Locales))]
    public void The_puzzle_screens_fit_their_texts(string locale)
    {
        using var game = GameProcess.Start(new Dictionary<string, string> { ["LANG"] = locale });
        var window = new GameWindow(game.WaitForWindow(TimeSpan.FromSeconds(60)));
        var player = new PlayerSteps(game, window);
        var fit = new TextFit(player.Dump, locale);
        var english = locale.StartsWith("en", StringComparison.Ordinal);

        player.Dump.WaitForNode(PlayerSteps.ConsentAgree, PlayerSteps.Patience);
        fit.Check("the consent screen");
        // AgreeAndLogIn passes through the login screen on its way to the start screen, so that
        // check is handed in as a callback; afterwards it would be too late.
        player.AgreeAndLogIn(atLoginScreen: () => fit.Check("the login screen"));
        fit.Check("the start screen");
        Shot(window, english, "en-start");

        player.Click(Views + "MainView/StartRoot/SettingBtn", Settings + "/Panel/LanguageRow");
        fit.Check("the settings");
        Shot(window, english, "en-settings");
        player.Click(Settings + "/Panel/AppealBtn", Settings + "/AppealPanel/Box");
        fit.Check("the appeal panel");
        // The settings stay open underneath, so the wait is for the box's own path to vanish, not
        // for a new screen to appear.
        player.Click(Settings + "/AppealPanel/Box/AppealSureBtn", "the appeal panel closed", nodes => !nodes.Any(n => n.Path == Settings + "/AppealPanel/Box"));
        player.Click(Settings + "/Panel/UserAgreementBtn", "GameUIRoot/UserAgreementView/Panel/BackBtn");
        fit.Check("the user agreement");
        Close(player, "GameUIRoot/UserAgreementView/Panel/BackBtn", "GameUIRoot/UserAgreementView");
        player.Click(Settings + "/Panel/PrivacyAgreementBtn", "GameUIRoot/PrivacyAgreementView/Panel/BackBtn");
        fit.Check("the privacy policy");
        Close(player, "GameUIRoot/PrivacyAgreementView/Panel/BackBtn", "GameUIRoot/PrivacyAgreementView");
        Close(player, Settings + "/Panel/BackBtn", Settings);

        player.Click(Views + "MainView/StartRoot/MyPicturesBtn", MyPictures + "/Panel/EmptyText");
        fit.Check("my pictures without pictures");
        // The picture is copied in while the view is open. Waiting for the first card's thumbnail
        // shows that the running game has picked the file up, so the next check sees a filled
        // list.
        File.Copy(PlayerPicturesTests.ShippedPicture("wine.jpg"), Path.Combine(game.DataDir, "pictures", "red wine.jpg"));
        player.Dump.WaitForNode(MyPictures + "/Panel/Cards/Card1/Thumb", PlayerSteps.Patience);
        fit.Check("my pictures");
        if (english)
        {
            // Adding a picture raises a tip, which this helper keeps out of the saved image; Shot
            // would take the window as it stands.
            new EconomySteps(player).ScreenshotWithoutTips(window, "en-my-pictures");
        }
        Close(player, MyPictures + "/Panel/BackBtn", MyPictures);

        player.StartLevel();
        fit.Check("the level screen");
        Shot(window, english, "en-level");
        player.DragAllPiecesHome();
        player.Dump.WaitForNode(PlayerSteps.SuccessView, PlayerSteps.Patience);
        fit.Check("the success view");
        Shot(window, english, "en-success");
        player.Click(PlayerSteps.SuccessNext, "the success view closed", nodes => !nodes.Any(n => n.Path == PlayerSteps.SuccessView));

        // Nobody plays this second level, so it runs out of time. The 60 second wait leaves room
        // for the level's roughly 30 seconds and for a slow machine.
        player.StartLevel();
        player.Dump.WaitForNode(PlayerSteps.FailRestart, TimeSpan.FromSeconds(60));
        fit.Check("the failure view");
        // Checked at the end, so it takes in problems from the whole walk.
        Assert.Empty(game.Problems);
    }

    /// <summary>
    /// Covers the ad flavour against the embedded server: wheel, piggy bank, withdrawal, sharing,
    /// and the success view with its ad button.
    /// </summary>
    [DisplayTheory]
    [MemberData(nameof(Locales))]
    public void The_economy_screens_fit_their_texts(string locale)
    {
        using var game = GameProcess.Start(new Dictionary<string, string> { ["LANG"] = locale, ["GameServer__Pot__UnlockNextDay"] = "false" }, "--server", "embedded", "--flavour", "ad");
        var window = new GameWindow(game.WaitForWindow(TimeSpan.FromSeconds(60)));
        var player = new PlayerSteps(game, window);
        var fit = new TextFit(player.Dump, locale);

        player.AgreeAndLogIn();
        // Being logged in is not enough here; the check waits until the wheel's button is in the
        // dump, so the economy controls are measured too.
        player.Dump.WaitForNode(EconomySteps.TurntableButton, PlayerSteps.Patience);
        fit.Check("the start screen of the ad flavour");

        player.Click(EconomySteps.TurntableButton, EconomySteps.TurntableReward);
        fit.Check("the lucky wheel");
        Close(player, EconomySteps.Turntable + "/BackBtn", EconomySteps.Turntable);

        player.Click(EconomySteps.BankButton, EconomySteps.BankBack);
        fit.Check("the piggy bank");
        Close(player, EconomySteps.BankBack, EconomySteps.Bank);

        // The match is on the start of a path, so the first option card to appear ends the wait,
        // whichever one it is.
        player.Click(EconomySteps.MoneyButton, "the withdrawal options", nodes => nodes.Any(n => n.Path.StartsWith(EconomySteps.CashCard, StringComparison.Ordinal)));
        fit.Check("the withdrawal screen");
        // The rules and the records are both opened from the withdrawal screen, so each is closed
        // before the next click, and the withdrawal screen itself goes last.
        player.Click(EconomySteps.Cash + "/Body/HelpBtn", Views + "HelpView/Panel/BackBtn");
        fit.Check("the withdrawal rules");
        Close(player, Views + "HelpView/Panel/BackBtn", Views + "HelpView");
        player.Click(EconomySteps.CashRecords, EconomySteps.Records + "/Panel/BackBtn");
        fit.Check("the withdrawal records");
        Close(player, EconomySteps.Records + "/Panel/BackBtn", EconomySteps.Records);
        Close(player, EconomySteps.Cash + "/TopBar/BackBtn", EconomySteps.Cash);

        player.Click(Views + "MainView/StartRoot/ShieldRoot/ShareBtn", Views + "SharePopView/Panel/BackBtn");
        fit.Check("the share screen");
        Close(player, Views + "SharePopView/Panel/BackBtn", Views + "SharePopView");

        player.StartLevel();
        player.DragAllPiecesHome();
        // Waits for the ad button rather than the bare success view, so its text is present when
        // the fit is checked.
        player.Dump.WaitForNode(EconomySteps.SuccessShowAd, PlayerSteps.Patience);
        fit.Check("the success view of the ad flavour");
        Assert.Empty(game.Problems);
    }

    /// <summary>Clicks a close button until the panel under <paramref name="panel"/> is gone (the screen beneath stays in the dump all along).</summary>
    private static void Close(PlayerSteps player, string button, string panel) =>
        player.Click(button, panel + " closed", nodes => !nodes.Any(n => n.Path.StartsWith(panel + "/", StringComparison.Ordinal)));

    /// <summary>
    /// Does nothing on the Chinese run, so a picture name is written by the English run alone and
    /// the other run is spared the delay.
    /// </summary>
    private static void Shot(GameWindow window, bool english, string name)
    {
        if (english)
        {
            // Views pop in with a short tween; the picture is taken once they have settled.
            Thread.Sleep(TimeSpan.FromSeconds(1));
            window.Screenshot(name);
        }
    }
}
