using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.Players;

/// <summary>Recomputes every balance from the ledger and lists the players whose balance row says otherwise.</summary>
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
}
