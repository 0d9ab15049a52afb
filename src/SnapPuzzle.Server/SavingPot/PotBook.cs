using Microsoft.Extensions.Options;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Settings;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.SavingPot;

/// <summary>
/// The saving pot as a book of its own: deposits from paid videos and spins, and one "take" row
/// per taking that empties what was available. Money only reaches the balance through the ledger
/// row written with a take. Each player's summary row is kept in the same write as every entry, so
/// reading the pot costs one row however long the history (the "check-balances" command adds the
/// entries up again and compares).
/// </summary>
internal sealed class PotBook(GameClock clock, IOptions<GameServerSettings> options)
{
    public const string Deposit = "deposit";
    public const string Take = "take";

    private const string AddEntry =
        "INSERT INTO pot_entries (player_id, amount, kind, day, ref_id, created_at) VALUES (@player, @amount, @kind, @day, @ref, @now)";

    /// <summary>A deposit and its pot row, updated or written when it is the first (as the ledger's balance row is).</summary>
    private static readonly ChainedWrites s_AddDeposit = new(
        AddEntry,
        """
        UPDATE pots SET amount = amount + @amount, deposit_day = @day,
            day_deposits = CASE WHEN deposit_day = @day THEN day_deposits + @amount ELSE @amount END
        WHERE player_id = @player
        """,
        """
        INSERT INTO pots (player_id, amount, deposit_day, day_deposits) SELECT @player, @amount, @day, @amount
        WHERE NOT EXISTS (SELECT 1 FROM pots WHERE player_id = @player)
        """);

    private static readonly ChainedWrites s_AddTake = new(
        AddEntry,
        """
        INSERT INTO pots (player_id, amount, deposit_day, day_deposits, taken_day) VALUES (@player, @amount, @day, 0, @day)
        ON CONFLICT (player_id) DO UPDATE SET amount = pots.amount + @amount, taken_day = @day
        """);

    private readonly PotSettings m_Pot = options.Value.Pot;

    public Task<PotState> ReadAsync(SqlSession session, long player, CancellationToken ct) => Later(session, player).SingleOrAsync(new PotState(0, 0, 0, 0), ct);

    /// <summary>The pot as it stands, read from the player's summary row with the next statement the work sends.</summary>
    public LaterRows<PotState> Later(SqlSession session, long player)
    {
        var today = clock.Today;
        return session.Later(
            "SELECT amount, deposit_day, day_deposits, taken_day FROM pots WHERE player_id = @player",
            r => State(today, r.Long(0), r.Long(1), r.Long(2), r.NullableLong(3)),
            ("@player", player));
    }

    /// <summary>
    /// The pot on <paramref name="today"/> from its summary: what it holds, the day of the latest
    /// deposit and what went in that day, and the day it was last taken.
    /// </summary>
    private PotState State(long today, long amount, long depositDay, long dayDeposits, long? takenDay)
    {
        var depositedToday = depositDay == today ? dayDeposits : 0;
        // Today's deposits wait for tomorrow, unless they are available at once.
        var waiting = m_Pot.UnlockNextDay && depositDay >= today ? dayDeposits : 0;
        return new PotState(waiting, amount - waiting, takenDay == today ? 1 : 0, depositedToday);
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

    /// <summary>
    /// Writes a pot entry and brings the player's summary row along in the same write: a deposit
    /// adds to what went in on its day, a take marks its day as the day of the last taking.
    /// </summary>
    private Task AddAsync(SqlSession session, long player, long amount, string kind, long? refId, CancellationToken ct) =>
        session.DeferChainAsync(kind == Deposit ? s_AddDeposit : s_AddTake,
            ct, ("@player", player), ("@amount", amount), ("@kind", kind), ("@day", clock.Today), ("@ref", refId), ("@now", clock.NowMs));
}
