using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Settings;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Cash;

/// <summary>
/// Whether a player may take one more withdrawal of an option: its uses in total, then today, then
/// the balance against its cost. The caller reads the counts and the balance inside the write that
/// books the withdrawal, so they still hold when it commits.
/// </summary>
internal static class WithdrawalRules
{
    public static void Check(CashOptionSettings option, long usedToday, long usedInAll, long balance)
    {
        if (usedInAll >= option.AllCount)
        {
            throw new GameError(ResultCode.LimitReached, ErrorText.TotalLimit, $"option {option.Id} used up");
        }
        if (usedToday >= option.DailyCount)
        {
            throw new GameError(ResultCode.LimitReached, ErrorText.DailyLimit, $"option {option.Id} used up today");
        }
        if (balance < option.NeedMoney)
        {
            throw new GameError(ResultCode.InsufficientBalance, ErrorText.InsufficientBalance, $"balance below {option.NeedMoney}");
        }
    }
}
