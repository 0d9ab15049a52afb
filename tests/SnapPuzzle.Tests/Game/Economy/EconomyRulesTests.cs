/*
 * Checks the economy's calculations without a world or views: the wheel's stopping angle, the
 * pot's text and button, the uses left of an option and the countdown text. Each test passes plain
 * values to a static method and compares the result, so no order of calls matters.
 */
using SnapPuzzle.Engine.Randomness;
using SnapPuzzle.Game.Economy;
using SnapPuzzle.Session;

namespace SnapPuzzle.Tests.Game.Economy;

public sealed class EconomyRulesTests
{
    [Theory]
    [InlineData(0, 100f, 200f)]
    [InlineData(500, 100f, 200f)]
    [InlineData(501, 38f, 95f)]
    [InlineData(1999, 38f, 95f)]
    [InlineData(2000, 270f, 390f)]
    [InlineData(100000, 270f, 390f)]
    public void The_wheel_stops_in_the_arc_of_the_amount_won(int addMoney, float min, float max)
    {
        // The arcs change at 501 and 2000. The last one runs past 360 to 390, which keeps a range
        // across the top of the wheel in one piece with min below max.
        Assert.Equal((min, max), TurntablePrize.AngleRange(addMoney));

        var random = new RandomGenerator();
        // Seeding with the amount makes the 200 draws the same in every run.
        random.Seed(addMoney);
        for (var draw = 0; draw < 200; draw++)
        {
            Assert.InRange(TurntablePrize.PickAngle(addMoney, random), min, max);
        }
    }

    [Theory]
    [InlineData(30, 20, 0, "50(20)", true)]
    [InlineData(40, 0, 0, "40(0)", false)]
    [InlineData(0, 25, 1, "25(25)", false)]
    [InlineData(5, 25, 2, "30(25)", true)]
    [InlineData(5, -3, 0, "2(-3)", false)]
    public void The_saving_pot_shows_its_total_and_offers_the_get_button_only_for_an_untaken_pot(
        int todayCollect, int usableNum, int collectStatus, string text, bool canCollect)
    {
        // The total is today's amount plus the usable one, also when that is negative: 5 + -3 = 2.
        Assert.Equal(text, SavingPotDisplay.MoneyText(todayCollect, usableNum));
        // The button needs a usable amount above 0 and a status other than 1; status 2 still
        // allows it.
        Assert.Equal(canCollect, SavingPotDisplay.CanCollect(usableNum, collectStatus));
    }

    [Theory]
    [InlineData(10, 2, 9, 0, 1)]
    [InlineData(10, 2, 3, 2, 0)]
    [InlineData(10, 2, 0, 0, 2)]
    [InlineData(10, 2, 12, 0, -2)]
    [InlineData(10, 2, 0, 5, -3)]
    public void Uses_left_are_the_tighter_of_the_total_and_the_daily_limit(int allCount, int dailyCount, int totalUses, int dailyUses, int left)
    {
        var option = new RedPacketSys { id = 7, allCount = allCount, dailyCount = dailyCount };

        // The smaller remainder wins: with 9 total uses min(10-9, 2-0) = 1, and with 5 daily uses
        // min(10-0, 2-5) = -3.
        var result = CashLimits.LeftResult(option, [new RedPacketNum { id = 7, num = dailyUses }], [new RedPacketNum { id = 7, num = totalUses }]);

        Assert.Equal(left, result);
    }

    [Fact]
    public void An_option_without_use_entries_counts_as_unused()
    {
        var option = new RedPacketSys { id = 7, allCount = 10, dailyCount = 2 };

        // The entry for id 8 belongs to another option and must not count, so min(10, 2) = 2 is
        // left.
        Assert.Equal(2, CashLimits.LeftResult(option, [new RedPacketNum { id = 8, num = 2 }], []));
    }

    /// <summary>
    /// Whole days are dropped, not added to the hours: 86400 + 3661 seconds read 01:01:01.
    /// </summary>
    [Theory]
    [InlineData(0L, "00:00:00")]
    [InlineData(3L, "00:00:03")]
    [InlineData(59L, "00:00:59")]
    [InlineData(3600L + 120 + 5, "01:02:05")]
    [InlineData(86400L + 3600 + 60 + 1, "01:01:01")]
    public void The_review_countdown_reads_hours_minutes_seconds_without_days(long seconds, string text) =>
        Assert.Equal(text, CountdownText.Format(seconds));
}
