using SnapPuzzle.Server.Ad;
using SnapPuzzle.Server.SavingPot;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.Players;

/// <summary>
/// Recomputes every balance from the ledger, every pot from its entries and every day's count of
/// paid tickets from the tickets, and lists the players whose summary rows say otherwise.
/// </summary>
internal sealed class BalanceCheck(GameStore store)
{
    public Task<List<BalanceMismatch>> MismatchesAsync(CancellationToken ct) =>
        store.ReadAsync(s => s.QueryAsync(
            """
            SELECT p.user_id, COALESCE(b.amount, 0), COALESCE(l.total, 0)
            FROM players p
            LEFT JOIN balances b ON b.player_id = p.id
            LEFT JOIN (SELECT player_id, SUM(amount) AS total FROM ledger GROUP BY player_id) l ON l.player_id = p.id
            WHERE COALESCE(b.amount, 0) <> COALESCE(l.total, 0)
            ORDER BY p.id
            """,
            r => new BalanceMismatch(r.GetString(0), r.Long(1), r.Long(2)), ct), ct);

    /// <summary>The players whose pot row differs from their entries: in what it holds, its latest deposit day and that day's deposits, or its day of taking.</summary>
    public Task<List<PotMismatch>> PotMismatchesAsync(CancellationToken ct) =>
        store.ReadAsync(s => s.QueryAsync(
            """
            SELECT p.user_id, COALESCE(k.amount, 0), COALESCE(e.total, 0)
            FROM players p
            LEFT JOIN pots k ON k.player_id = p.id
            LEFT JOIN (
                SELECT player_id, SUM(amount) AS total,
                    MAX(CASE WHEN kind = @deposit THEN day END) AS deposit_day, MAX(CASE WHEN kind = @take THEN day END) AS taken_day
                FROM pot_entries GROUP BY player_id) e ON e.player_id = p.id
            WHERE COALESCE(k.amount, 0) <> COALESCE(e.total, 0)
                OR COALESCE(k.taken_day, -1) <> COALESCE(e.taken_day, -1)
                OR (e.deposit_day IS NOT NULL AND (COALESCE(k.deposit_day, -1) <> e.deposit_day OR COALESCE(k.day_deposits, -1) <>
                    (SELECT SUM(d.amount) FROM pot_entries d WHERE d.player_id = p.id AND d.kind = @deposit AND d.day = e.deposit_day)))
            ORDER BY p.id
            """,
            r => new PotMismatch(r.GetString(0), r.Long(1), r.Long(2)), ct, ("@deposit", PotBook.Deposit), ("@take", PotBook.Take)), ct);

    /// <summary>The players whose count of paid tickets of a kind on a day differs from the tickets paid then.</summary>
    public Task<List<TicketDayMismatch>> TicketDayMismatchesAsync(CancellationToken ct) =>
        store.ReadAsync(s => s.QueryAsync(
            """
            SELECT p.user_id, c.kind, c.day, c.counted, c.tickets
            FROM (
                SELECT player_id, kind, day, SUM(counted) AS counted, SUM(tickets) AS tickets
                FROM (
                    SELECT player_id, kind, day, paid AS counted, 0 AS tickets FROM ticket_days
                    UNION ALL
                    SELECT player_id, kind, used_day, 0, 1 FROM tickets WHERE used_day IS NOT NULL) u
                GROUP BY player_id, kind, day) c
            JOIN players p ON p.id = c.player_id
            WHERE c.counted <> c.tickets
            ORDER BY p.id, c.kind, c.day
            """,
            r => new TicketDayMismatch(r.GetString(0), r.GetString(1), r.Long(2), r.Long(3), r.Long(4)), ct), ct);
}
