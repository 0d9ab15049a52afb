/*
 * Books withdrawals and moves each one to paid or rejected. ApplyAsync counts the player's uses,
 * lets WithdrawalRules refuse or hold the request, then writes the row and the ledger deduction,
 * so a held withdrawal has already left the balance. DecideAsync or AutoApproveAsync later ends
 * the review, and both updates require the in-review status, so a row leaves review once. Rejected
 * rows drop out of the use counts, so a rejection gives back the use as well as the money.
 */
using System.Globalization;
using Microsoft.Extensions.Options;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Observability;
using SnapPuzzle.Server.Operator;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Settings;
using SnapPuzzle.Server.Storage;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Cash;

/// <summary>
/// Withdrawals: the option's rules (<see cref="WithdrawalRules"/>) checked and the money deducted in
/// one locked write, and the review that ends in payment (by an operator, or by the clock when set) or
/// in rejection with the money given back.
/// </summary>
internal sealed class Withdrawals(
    GameStore store, GameClock clock, OperationReplies operations, ServerMetrics metrics, IOptions<GameServerSettings> options, ILogger<Withdrawals> log)
{
    /// <summary>Newest records the list shows.</summary>
    public const int MaxRecords = 100;

    private readonly CashSettings m_Cash = options.Value.Cash;

    public async Task<GameReply> InfoAsync(long player, CancellationToken ct) =>
        await store.ReadAsync(s => InfoReplyAsync(s, player, ct), ct);

    public async Task<GameReply> ApplyAsync(long player, OperationKey? operation, int cashConfigId, CancellationToken ct)
    {
        // An id missing from the settings is refused here, before any write begins.
        var option = m_Cash.Options.Find(o => o.Id == cashConfigId)
            ?? throw new GameError(ResultCode.UnknownOption, ErrorText.UnknownOption, $"no option {cashConfigId}");
        // Set inside the write and read after it, because the metrics below need to know whether
        // the withdrawal was held.
        var reviewed = false;
        var reply = await operations.WriteOnceAsync(player, operation, async s =>
        {
            var uses = await UsesAsync(s, player, option.Id, ct);
            // Throws before anything is inserted, so a refused request leaves neither a row nor a
            // ledger entry.
            WithdrawalRules.Check(option, uses.Daily, uses.Total, await Ledger.BalanceAsync(s, player, ct));
            var now = clock.NowMs;
            // Rejected withdrawals do not count as earlier ones, so a player whose only withdrawal
            // was rejected is treated as making the first one again.
            var hold = WithdrawalRules.HoldReason(option, m_Cash, uses.Any, TimeSpan.FromMilliseconds(now - uses.PlayerSince));
            reviewed = hold is not null;
            // A held row gets a review end in the future and no decision time; one paid at once
            // gets now for both, so it never matches the in-review updates. Cost and amount are
            // copied into the row, which keeps later refunds and lists independent of changed
            // settings.
            var id = await s.LongAsync(
                """
                INSERT INTO withdrawals (player_id, option_id, need_money, amount_text, day, status, created_at, review_until, decided_at, hold_reason)
                VALUES (@player, @option, @need, @amount, @day, @status, @now, @until, @decided, @hold)
                RETURNING id
                """,
                ct, ("@player", player), ("@option", option.Id), ("@need", option.NeedMoney), ("@amount", option.Amount),
                ("@day", clock.Today), ("@status", reviewed ? WithdrawalStatus.InReview : WithdrawalStatus.Paid), ("@now", now),
                ("@until", reviewed ? now + (long)m_Cash.ReviewTime.TotalMilliseconds : now), ("@decided", reviewed ? null : now),
                ("@hold", hold));
            // The deduction comes before the reply is built, so the reply shows the new balance:
            // 100 with a cost of 30 reads 70, and the use just booked is counted too.
            await Ledger.AddAsync(s, player, -option.NeedMoney, LedgerReason.Withdrawal, id, now, ct);
            return await InfoReplyAsync(s, player, ct);
        }, ct);
        // Counted after the write has returned, so a request refused by an exception adds nothing
        // to the metrics.
        if (reply is CashInfoReply)
        {
            metrics.WithdrawalRequested(option.Id, reviewed);
            if (!reviewed)
            {
                metrics.WithdrawalsPaid(1);
            }
        }
        return reply;
    }

    public async Task<GameReply> RecordsAsync(long player, CancellationToken ct)
    {
        // Taken once, so that all records count down against the same moment.
        var now = clock.NowMs;
        var records = await store.ReadAsync(s => s.QueryAsync(
            $"SELECT created_at, amount_text, status, review_until FROM withdrawals WHERE player_id = @player ORDER BY id DESC LIMIT {MaxRecords}",
            r => new CashRecord(clock.Format(r.Long(0)), r.GetString(1), (int)r.Long(2),
                r.Long(2) == WithdrawalStatus.InReview ? SecondsLeft(r.Long(3), now) : null),
            ct, ("@player", player)), ct);
        return new CashRecordsReply(records);
    }

    /// <summary>
    /// Pays every withdrawal whose review time has ended, when the settings say so: one statement,
    /// run by the housekeeping pass every few seconds and before an operator's decision, never on
    /// a read.
    /// </summary>
    /// <returns>How many it paid.</returns>
    public async Task<int> AutoApproveAsync(SqlSession s, CancellationToken ct) =>
        m_Cash.AutoApprove
            ? await s.ExecuteAsync(
                "UPDATE withdrawals SET status = @paid, decided_at = review_until WHERE status = @review AND review_until <= @now",
                ct, ("@paid", WithdrawalStatus.Paid), ("@review", WithdrawalStatus.InReview), ("@now", clock.NowMs))
            : 0;

    /// <summary>
    /// An operator's decision on a withdrawal under review, logged with who took it and why. A
    /// withdrawal whose review ended under auto-approval is already paid and can no longer be rejected.
    /// </summary>
    public async Task<WithdrawalDecision> DecideAsync(long withdrawal, bool approve, string actor, string reason, CancellationToken ct)
    {
        // Overdue reviews are paid first, in a write of their own, so a decision that arrives
        // after the review ended finds the row paid and is answered as already decided.
        if (m_Cash.AutoApprove)
        {
            metrics.WithdrawalsPaid(await store.WriteAsync(null, s => AutoApproveAsync(s, ct), ct));
        }
        // The write below is made under the owning player, whom the operator's call does not name,
        // so the owner is looked up first.
        var owner = await store.ReadAsync(s => s.LongAsync("SELECT player_id FROM withdrawals WHERE id = @id", ct, ("@id", withdrawal)), ct);
        if (owner is not { } player)
        {
            return WithdrawalDecision.None;
        }
        var decision = await store.WriteAsync(player, async s =>
        {
            var now = clock.NowMs;
            var status = approve ? WithdrawalStatus.Paid : WithdrawalStatus.Rejected;
            // One conditional statement, so a decision made meanwhile (another operator, the clock) wins once.
            var need = await s.LongAsync(
                """
                UPDATE withdrawals SET status = @status, decided_at = @now, decided_by = @actor, decision_reason = @reason
                WHERE id = @id AND status = @review RETURNING need_money
                """,
                ct, ("@status", status), ("@now", now), ("@actor", actor), ("@reason", reason), ("@id", withdrawal),
                ("@review", WithdrawalStatus.InReview));
            // No row was updated, so the withdrawal had left review or never entered it; a null
            // decided_by then means that no operator decided it.
            if (need is not { } amount)
            {
                var earlier = await s.QueryAsync("SELECT status, decided_by, decided_at FROM withdrawals WHERE id = @id",
                    r => new WithdrawalDecision(WithdrawalDecision.Outcome.AlreadyDecided, (int)r.Long(0),
                        r.IsDBNull(1) ? null : r.GetString(1), r.NullableLong(2)),
                    ct, ("@id", withdrawal));
                return earlier[0];
            }
            // The money was deducted when the withdrawal was booked, so approval moves nothing and
            // rejection adds back the cost returned from the row, not the option's present cost.
            if (!approve)
            {
                await Ledger.AddAsync(s, player, amount, LedgerReason.WithdrawalRefund, withdrawal, now, ct);
            }
            await OperatorActions.AppendAsync(s, actor, approve ? OperatorActions.Approve : OperatorActions.Reject,
                $"withdrawal {withdrawal}", approve ? "paid" : $"refunded {amount}", reason, now, ct);
            log.LogInformation("Withdrawal {Withdrawal} {Decision} by {Operator}", withdrawal, approve ? "approved" : "rejected", actor);
            return new WithdrawalDecision(WithdrawalDecision.Outcome.Decided, status, actor, now);
        }, ct);
        // Payments made by the clock were counted above, and an already decided withdrawal is not
        // counted again.
        if (approve && decision.Result == WithdrawalDecision.Outcome.Decided)
        {
            metrics.WithdrawalsPaid(1);
        }
        return decision;
    }

    /// <summary>
    /// Rounds up to whole seconds, so 1 ms left shows 1 and 1500 ms shows 2; a review that is over
    /// but still undecided shows 0, not a negative number.
    /// </summary>
    private static long SecondsLeft(long reviewUntil, long now) => Math.Max(0, (reviewUntil - now + 999) / 1000);

    /// <summary>The option's uses today and in all, whether the player has any withdrawal standing, and when the account was made.</summary>
    private async Task<(long Daily, long Total, bool Any, long PlayerSince)> UsesAsync(SqlSession s, long player, int option, CancellationToken ct)
    {
        // The rejected filter sits in the join, not in WHERE, so a player without standing
        // withdrawals still yields one row with zero counts and the creation time. The player must
        // exist, since the first row is read unchecked.
        var rows = await s.QueryAsync(
            """
            SELECT
                COALESCE(SUM(CASE WHEN w.option_id = @option AND w.day = @today THEN 1 ELSE 0 END), 0),
                COALESCE(SUM(CASE WHEN w.option_id = @option THEN 1 ELSE 0 END), 0),
                COUNT(w.id),
                p.created_at
            FROM players p LEFT JOIN withdrawals w ON w.player_id = p.id AND w.status <> @rejected
            WHERE p.id = @player
            GROUP BY p.created_at
            """,
            r => (r.Long(0), r.Long(1), r.Long(2) > 0, r.Long(3)),
            ct, ("@today", clock.Today), ("@player", player), ("@option", option), ("@rejected", WithdrawalStatus.Rejected));
        return rows[0];
    }

    private async Task<CashInfoReply> InfoReplyAsync(SqlSession s, long player, CancellationToken ct)
    {
        var uses = await s.QueryAsync(
            """
            SELECT option_id, COALESCE(SUM(CASE WHEN day = @today THEN 1 ELSE 0 END), 0), COUNT(*)
            FROM withdrawals WHERE player_id = @player AND status <> @rejected GROUP BY option_id
            """,
            r => (Option: r.Long(0), Daily: r.Long(1), Total: r.Long(2)),
            ct, ("@today", clock.Today), ("@player", player), ("@rejected", WithdrawalStatus.Rejected));
        var daily = new Dictionary<string, long>();
        var total = new Dictionary<string, long>();
        // Walks the configured options, not the rows found, so an unused option is listed with
        // zeros: Find then returns the default tuple. For example, one withdrawal today, one
        // yesterday and one rejected give daily 1 and total 2. Rows of options no longer
        // configured are left out.
        foreach (var option in m_Cash.Options)
        {
            var key = option.Id.ToString(CultureInfo.InvariantCulture);
            var use = uses.Find(u => u.Option == option.Id);
            daily[key] = use.Daily;
            total[key] = use.Total;
        }
        return new CashInfoReply(await Ledger.BalanceAsync(s, player, ct), daily, total);
    }
}
