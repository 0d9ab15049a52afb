using System.Globalization;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Settings;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Cash;

/// <summary>
/// Whether a player may take one more withdrawal of an option (its uses in total, then today, then
/// the balance against its cost), and whether it waits for review. The caller reads the counts and
/// the balance inside the write that books the withdrawal, so they still hold when it commits.
/// </summary>
internal static class WithdrawalRules
{
    public const string OptionReviewed = "the option is reviewed";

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

    /// <summary>
    /// Why the withdrawal waits for review, as the operator reads it, or null when it is paid at
    /// once: its option is reviewed, it is the account's first, or the account is young. Accounts
    /// cost nothing to make, so what a fresh one takes out is looked at before it is paid.
    /// </summary>
    public static string? HoldReason(CashOptionSettings option, CashSettings cash, bool hasEarlierWithdrawal, TimeSpan accountAge)
    {
        var reasons = new List<string>();
        if (option.IsCheck)
        {
            reasons.Add(OptionReviewed);
        }
        if (cash.ReviewFirstWithdrawal && !hasEarlierWithdrawal)
        {
            reasons.Add("first withdrawal of the account");
        }
        if (accountAge < cash.ReviewAccountsYoungerThan)
        {
            reasons.Add(string.Create(CultureInfo.InvariantCulture, $"account younger than {cash.ReviewAccountsYoungerThan.TotalHours:0.##} h"));
        }
        return reasons.Count == 0 ? null : string.Join("; ", reasons);
    }
}
