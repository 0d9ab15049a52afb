/*
 * Runs sandbox screens end to end. Each test builds a SandboxWorld, whose constructor opens the
 * named view or throws, and then uses Do to carry out clicks in order. Results are read from the
 * dump through Texts, from the simulated server's state, from the view object or from the logs.
 * The last test takes its cases from ScreenList, so a shot added there is tested without a change
 * here.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Game.Puzzle;
using SnapPuzzle.Sandbox.Screens;
using SnapPuzzle.Sandbox.State;
using SnapPuzzle.Sandbox.Steps;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Sandbox;

/// <summary>Views opened by name with a state, driven by steps, and read back from the inspector dump.</summary>
[Collection(PrefsCollection.kName)]
public sealed partial class SandboxRunTests
{
    /// <summary>
    /// The cards share this one path. A click adds a suffix such as #1 to choose one, while the
    /// dump lists each of them under the plain path.
    /// </summary>
    private const string kCards = "GameUIRoot/Views/CashView/Body/Options/Items/CashItem(Clone)";

    public static TheoryData<string> Shots => [.. ScreenList.Load().Shots.Select(shot => shot.Name)];

    /// <summary>The active nodes' texts by path, in dump order.</summary>
    private static List<(string Path, string Text)> Texts(SandboxWorld world)
    {
        using var dump = JsonDocument.Parse(world.Dump());
        // The strings are copied into a list before the method returns, because the JsonDocument
        // is disposed then and a lazy query would read from it too late.
        return [.. dump.RootElement.GetProperty("nodes").EnumerateArray()
            .Where(node => node.GetProperty("activeInHierarchy").GetBoolean() && node.TryGetProperty("text", out _))
            .Select(node => (node.GetProperty("path").GetString()!, node.GetProperty("text").GetString()!))];
    }

    [Fact]
    public void Withdrawing_by_steps_uses_up_the_card_charges_the_balance_and_records_it()
    {
        using var world = new SandboxWorld("CashView", SandboxStates.Load("cash-options"));

        // Steps run in the order given: a card has to be chosen before the withdraw button is
        // clicked.
        world.Do(SandboxStep.Click(kCards + "#1"), SandboxStep.Click("GameUIRoot/Views/CashView/Body/WithdrawBtn"));

        var texts = Texts(world);
        Assert.Equal(["剩余0次", "剩余0次", "剩余1次", "剩余2次"], texts.Where(node => node.Path == kCards + "/LeftNum").Select(node => node.Text));
        Assert.Contains(("GameUIRoot/Views/CashView/Body/Balance/MoneyNum", "0.26元"), texts);
        Assert.Contains(("NoticeMessage/WindowsTips/Text", "提现申请已提交，请耐心等待审核"), texts);
        var record = world.Server.State.Records[0];
        // The new withdrawal is found at index 0, not yet paid, with a review time of 86,400
        // seconds, which is one day.
        Assert.Equal(("1", false, 86_400L), (record.Amount, record.Paid, record.ReviewSeconds));
    }

    /// <summary>
    /// The number asked for is held between 1 and 4, so 0 gives 1 and 9 gives 4, and leaving it
    /// unset gives 4.
    /// </summary>
    [Theory]
    [InlineData(null, 4)]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(9, 4)]
    public void The_level_screen_leaves_the_pieces_asked_for_in_the_tray_one_at_least(int? heldOut, int inTray)
    {
        var state = SandboxStates.Load("level");
        // Must be set before the world is built, because the constructor opens the level from this
        // state.
        state.Level.HeldOut = heldOut;

        using var world = new SandboxWorld("Level", state, "pure");

        var main = world.View<MainView>(ViewType.MainView);
        Assert.Equal("path_0", main.imageDatas[0].image.sprite!.Name);
        Assert.Equal("第3关", main.m_LevelName.text);
        Assert.Equal(inTray, main.imageDatas.Count(piece => !piece.isFinish));
        Assert.Equal(ViewType.MainView, world.Views.GetCurrentView());
    }

    [Fact]
    public void A_step_that_finds_no_node_stops_the_run_with_the_reason()
    {
        using var world = new SandboxWorld("SettingView");

        var error = Assert.Throws<InvalidOperationException>(() => world.Do(SandboxStep.Click("GameUIRoot/Views/SettingView/Panel/NoSuchBtn")));

        // The whole text is compared: the step as it was written, then the reason. The same text
        // must also appear in the exception that Do throws.
        Assert.Equal("step \"click GameUIRoot/Views/SettingView/Panel/NoSuchBtn\": no active node \"GameUIRoot/Views/SettingView/Panel/NoSuchBtn\"", world.Run.Failure);
        Assert.Contains(world.Run.Failure!, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_view_that_does_not_show_in_its_flavour_fails_to_open()
    {
        // The constructor itself throws, so there is no world to dispose.
        var error = Assert.Throws<InvalidOperationException>(() => new SandboxWorld("FullScreenVideo", flavour: "pure"));

        Assert.Contains("FullScreenVideo was opened, but DesktopAdNetwork/Video/AdVideo does not show", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void Every_listed_screen_opens_and_runs_its_steps_without_an_error_or_a_text_key_shown(string shot)
    {
        using var world = new SandboxWorld(ScreenList.Load().Find(shot).ToSetup(screenshotPath: null));

        Assert.Empty(world.Logs.Texts(LogLevel.Error));
        // A text that still looks like a table name, such as exit.question, means its wording was
        // not filled in. Amounts such as 0.26元 do not match, since the pattern needs a lower-case
        // letter first.
        Assert.DoesNotContain(Texts(world), node => TextKey().IsMatch(node.Text));
    }

    /// <summary>A name of the text table ("exit.question") where its text belongs.</summary>
    [GeneratedRegex(@"^[a-z][A-Za-z0-9]*(\.[A-Za-z0-9]+)+$")]
    private static partial Regex TextKey();
}
