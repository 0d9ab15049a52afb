/*
 * Feeds hand-built DumpNode lists to LayoutAudit.Problems and checks how many problems come back,
 * or how they are worded. Node gives all rectangles the same x and width, so whether two of them
 * overlap depends on y and height alone.
 */
using SnapPuzzle.EndToEnd.Tests.Harness;

namespace SnapPuzzle.EndToEnd.Tests;

/// <summary>The audit's rules on made-up dumps, so a screen that breaks them is sure to fail it.</summary>
public sealed class LayoutAuditRulesTests
{
    private static DumpNode Node(string path, float y, float height, int order, bool reachable = false) =>
        new(path, 10f, y, 500f, height, "", "", order, Reachable: reachable);

    /// <summary>
    /// Spans y 740 to 820 at draw order 40; the cases below are placed against these numbers.
    /// </summary>
    private static readonly DumpNode s_slot = Node("GameUIRoot/Views/MainView/LevelRoot/Tray/Slot1/FrameIcon(Clone)", 740f, 80f, 40, reachable: true);

    [Fact]
    public void A_placement_or_a_tip_over_a_control_in_reach_is_a_problem()
    {
        // The card covers 800 to 950 and the tip 700 to 760, so each overlaps the slot by 20 but
        // not the other, which gives exactly two problems.
        var card = Node("GameUIRoot/Views/MainView/AdNative", 800f, 150f, 50);
        var tip = Node(LayoutAudit.Tip, 700f, 60f, 90);

        var problems = LayoutAudit.Problems([s_slot, card, tip]);

        Assert.Equal(2, problems.Count);
        Assert.All(problems, problem => Assert.Contains("Slot1", problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row breaks one condition: the slot is out of reach, the card starts at 820 where the
    /// slot ends, or its order 30 is below the slot's 40.
    /// </summary>
    [Theory]
    [InlineData(false, 800f, 50)]
    [InlineData(true, 820f, 50)]
    [InlineData(true, 800f, 30)]
    public void A_control_out_of_reach_just_touched_or_drawn_over_the_placement_is_none(bool reachable, float cardTop, int cardOrder)
    {
        var slot = s_slot with { Reachable = reachable };
        var card = Node("GameUIRoot/Views/MainView/AdNative", cardTop, 150f, cardOrder);

        Assert.Empty(LayoutAudit.Problems([slot, card]));
    }

    [Fact]
    public void A_tip_over_what_a_screen_keeps_clear_is_a_problem()
    {
        // The amount is not reachable, so the KeepClear component alone makes the overlap from 620
        // to 660 count.
        var amount = Node("GameUIRoot/Views/RewardView/Panel/Amount", 600f, 60f, 70) with { Components = LayoutAudit.KeepClear };
        var tip = Node(LayoutAudit.Tip, 620f, 60f, 90);

        Assert.Single(LayoutAudit.Problems([amount, tip]));
    }

    [Fact]
    public void Two_placements_at_once_are_a_problem_however_they_lie()
    {
        // The two lie far apart, 900 to 960 and 300 to 400, so no overlap can be the cause.
        var banner = Node("GameUIRoot/Views/MainView/AdBanner", 900f, 60f, 10);
        var card = Node("GameUIRoot/Views/BankView/AdNative", 300f, 100f, 20);

        Assert.Single(LayoutAudit.Problems([banner, card]), problem => problem.StartsWith("two placements", StringComparison.Ordinal));
    }
}
