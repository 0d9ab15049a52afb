using Microsoft.Extensions.Options;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Settings;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.SavingPot;

/// <summary>
/// The saving pot as a book of its own: deposits from paid videos and spins, and one "take" row
/// per taking that empties what was available. Money only reaches the balance through the ledger
/// row written with a take.
/// </summary>
internal sealed class PotBook(GameClock clock, IOptions<GameServerSettings> options)
{
    private const string Deposit = "deposit";
    private const string Take = "take";

    private readonly PotSettings m_Pot = options.Value.Pot;

    public Task<PotState> ReadAsync(SqlSession session, long player, CancellationToken ct) => Later(session, player).SingleOrAsync(new PotState(0, 0, 0, 0), ct);

    /// <summary>The pot as it stands, read with the next statement the work sends.</summary>
    public LaterRows<PotState> Later(SqlSession session, long player)
    {
        var today = clock.Today;
        // Deposits of days before the boundary are available; with same-day unlocking everything is.
        var boundary = m_Pot.UnlockNextDay ? today : today + 1;
        return session.Later(
            """
            SELECT
                COALESCE(SUM(CASE WHEN kind = @deposit AND day >= @boundary THEN amount ELSE 0 END), 0),
                COALESCE(SUM(CASE WHEN kind = @take OR day < @boundary THEN amount ELSE 0 END), 0),
                COALESCE(SUM(CASE WHEN kind = @take AND day = @today THEN 1 ELSE 0 END), 0),
                COALESCE(SUM(CASE WHEN kind = @deposit AND day = @today THEN amount ELSE 0 END), 0)
            FROM pot_entries WHERE player_id = @player
            """,
            r => new PotState(r.Long(0), r.Long(1), r.Long(2) > 0 ? 1 : 0, r.Long(3)),
            ("@deposit", Deposit), ("@take", Take), ("@boundary", boundary), ("@today", today), ("@player", player));
    }

    /// <summary>
    /// Puts the configured share of a payment into the pot, within the daily cap; returns what went
    /// in and the pot as it then stands. <paramref name="state"/> is the pot as read in this write.
    /// </summary>
    public async Task<(long Added, PotState After)> DepositAsync(SqlSession session, long player, long paid, long ticket, PotState state, CancellationToken ct)
    {
        var amount = paid * m_Pot.SharePercent / 100;
        if (m_Pot.DailyCap > 0)
        {
            amount = Math.Min(amount, Math.Max(0, m_Pot.DailyCap - state.DepositedToday));
        }
        if (amount <= 0)
        {
            return (0, state);
        }
        await AddAsync(session, player, amount, Deposit, ticket, ct);
        // Today's money waits for tomorrow, or is available at once with same-day unlocking.
        var after = m_Pot.UnlockNextDay
            ? state with { TodayCollect = state.TodayCollect + amount }
            : state with { UsableNum = state.UsableNum + amount };
        return (amount, after with { DepositedToday = state.DepositedToday + amount });
    }

    /// <summary>Empties what is available and writes the matching ledger row; returns the balance it leaves.</summary>
    public async Task<long> TakeAsync(SqlSession session, long player, long amount, CancellationToken ct)
    {
        await AddAsync(session, player, -amount, Take, null, ct);
        return await Ledger.AddAsync(session, player, amount, LedgerReason.SavingPot, null, clock.NowMs, ct);
    }

    private Task AddAsync(SqlSession session, long player, long amount, string kind, long? refId, CancellationToken ct) =>
        session.DeferAsync(
            "INSERT INTO pot_entries (player_id, amount, kind, day, ref_id, created_at) VALUES (@player, @amount, @kind, @day, @ref, @now)",
            ct, ("@player", player), ("@amount", amount), ("@kind", kind), ("@day", clock.Today), ("@ref", refId), ("@now", clock.NowMs));
}
