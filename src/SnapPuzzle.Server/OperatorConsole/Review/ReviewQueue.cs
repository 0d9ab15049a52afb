using SnapPuzzle.Server.Cash;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.OperatorConsole.Review;

/// <summary>Withdrawals in review, oldest first, and operators' decisions on several at once.</summary>
internal sealed class ReviewQueue(GameStore store, GameClock clock, Withdrawals withdrawals)
{
    /// <summary>Rows one page shows at most; the oldest come first, so nothing waits unseen.</summary>
    public const int MaxRows = 500;

    public async Task<List<ReviewRow>> ListAsync(ReviewFilter filter, CancellationToken ct)
    {
        var cutoff = clock.NowMs - ((long)(filter.MinAgeHours ?? 0) * 3_600_000);
        // The option is matched only when chosen: PostgreSQL cannot type a parameter that is only compared with NULL.
        var option = filter.OptionId is null ? "" : "AND w.option_id = @option";
        (string, object?)[] parameters = filter.OptionId is { } chosen
            ? [("@review", WithdrawalStatus.InReview), ("@cutoff", cutoff), ("@option", chosen)]
            : [("@review", WithdrawalStatus.InReview), ("@cutoff", cutoff)];
        return await store.ReadAsync(s => s.QueryAsync(
            $"""
            SELECT w.id, p.user_id, p.nickname, w.option_id, w.amount_text, w.need_money, w.created_at, w.review_until, p.created_at,
                COALESCE((SELECT b.amount FROM balances b WHERE b.player_id = p.id), 0), w.hold_reason
            FROM withdrawals w JOIN players p ON p.id = w.player_id
            WHERE w.status = @review AND w.created_at <= @cutoff {option}
            ORDER BY w.created_at, w.id
            LIMIT {MaxRows}
            """,
            r => new ReviewRow(r.Long(0), r.GetString(1), r.GetString(2), (int)r.Long(3), r.GetString(4), r.Long(5), r.Long(6), r.Long(7),
                r.Long(8), r.Long(9), r.GetString(10)),
            ct, parameters), ct);
    }

    public async Task<long> CountAsync(CancellationToken ct) =>
        await store.ReadAsync(s => s.LongAsync("SELECT COUNT(*) FROM withdrawals WHERE status = @review",
            ct, ("@review", WithdrawalStatus.InReview)), ct) ?? 0;

    /// <summary>Decides each withdrawal on its own, so one decided meanwhile by someone else does not hold up the rest.</summary>
    public async Task<List<(long Id, WithdrawalDecision Decision)>> DecideAsync(
        IEnumerable<long> ids, bool approve, string actor, string reason, CancellationToken ct)
    {
        var results = new List<(long, WithdrawalDecision)>();
        foreach (var id in ids.Distinct())
        {
            results.Add((id, await withdrawals.DecideAsync(id, approve, actor, reason, ct)));
        }
        return results;
    }
}
