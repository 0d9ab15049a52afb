/*
 * Tests WithdrawalRules.Check without a server, by passing it one fixed option together with the
 * uses so far and the balance. Check reports a refusal by throwing a GameError, whose code and
 * message are compared here.
 */
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Cash;
using SnapPuzzle.Server.Settings;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Tests;

/// <summary>Every limit of a withdrawal option at its exact boundary: the last allowed value and the first refused one.</summary>
public sealed class WithdrawalRulesTests
{
    /// <summary>
    /// Allows 4 uses in all and 2 a day at a cost of 5000, so each row below sits on or next to one
    /// of these numbers.
    /// </summary>
    private static readonly CashOptionSettings s_option = new() { Id = 7, CashName = "5元", AllCount = 4, DailyCount = 2, NeedMoney = 5000 };

    public static TheoryData<string, long, long, long, int> Cases() => new()
    {
        { "balance exactly the cost", 0, 0, 5000, ResultCode.Success },
        { "balance one coin short", 0, 0, 4999, ResultCode.InsufficientBalance },
        { "last use of the day", 1, 1, 5000, ResultCode.Success },
        { "daily uses used up", 2, 2, 5000, ResultCode.LimitReached },
        { "last use in all", 0, 3, 5000, ResultCode.Success },
        { "total uses used up", 0, 4, 5000, ResultCode.LimitReached },
        { "total counts before the balance", 0, 4, 0, ResultCode.LimitReached },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void LimitsHoldAtTheirExactBoundaries(string why, long usedToday, long usedInAll, long balance, int code)
    {
        // Record.Exception gives null when Check returns normally, and that is read as Success.
        var refusal = Record.Exception(() => WithdrawalRules.Check(s_option, usedToday, usedInAll, balance));

        Assert.True(code == ((refusal as GameError)?.Code ?? ResultCode.Success), why);
    }

    [Fact]
    public void EachLimitSaysWhichWasReached()
    {
        var total = Assert.Throws<GameError>(() => WithdrawalRules.Check(s_option, 0, 4, 5000));
        // Two uses in all are below 4, so only the daily limit can be the cause.
        var daily = Assert.Throws<GameError>(() => WithdrawalRules.Check(s_option, 2, 2, 5000));

        Assert.Equal("该档位提现次数已用完", total.ErrorMsg);
        Assert.Equal("今日该档位提现次数已用完", daily.ErrorMsg);
    }
}
