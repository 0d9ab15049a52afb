using System.Globalization;
using SnapPuzzle.Server.Operator;
using SnapPuzzle.Server.OperatorConsole.Accounts;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.OperatorConsole.Players;

/// <summary>
/// An admin's change to a player's balance: a ledger row of its own kind pointing at the action-log
/// row that names the operator and the reason, both in one locked write. A form sent twice (a
/// double click, a resend) adjusts once.
/// </summary>
internal sealed class BalanceAdjustments(GameStore store, GameClock clock)
{
    /// <summary>Largest change one adjustment may make either way.</summary>
    public const long MaxAmount = 100_000_000;

    public const int MaxReasonLength = 500;

    public async Task<AccountChange> AdjustAsync(string userId, long amount, string reason, string actor, string formKey, CancellationToken ct)
    {
        reason = reason.Trim();
        if (amount == 0 || Math.Abs(amount) > MaxAmount)
        {
            return AccountChange.Refused($"The amount must be a whole number of coins, not 0, at most {MaxAmount.ToString("N0", CultureInfo.InvariantCulture)} either way.");
        }
        if (reason.Length is 0 or > MaxReasonLength)
        {
            return AccountChange.Refused($"Say why, in at most {MaxReasonLength} characters.");
        }
        var player = await store.ReadAsync(s => s.LongAsync("SELECT id FROM players WHERE user_id = @user", ct, ("@user", userId)), ct);
        if (player is not { } id)
        {
            return AccountChange.Refused($"There is no player {userId}.");
        }
        return await store.WriteAsync(id, async s =>
        {
            var balance = await Ledger.BalanceAsync(s, id, ct);
            if (balance + amount < 0)
            {
                return AccountChange.Refused($"The balance is {balance}: taking {-amount} would leave it below zero.");
            }
            var now = clock.NowMs;
            var change = amount.ToString("+#;-#", CultureInfo.InvariantCulture);
            var action = await OperatorActions.AppendOnceAsync(s, actor, OperatorActions.AdjustBalance, $"player {userId}",
                $"{change} coins, balance {balance} to {balance + amount}", reason, formKey, now, ct);
            if (action is null)
            {
                return AccountChange.Refused("This adjustment was made already.");
            }
            await Ledger.AddAsync(s, id, amount, LedgerReason.OperatorAdjustment, action, now, ct);
            return new AccountChange(true, $"Balance of {userId} adjusted by {change} to {balance + amount}.");
        }, ct);
    }
}
