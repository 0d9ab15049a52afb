/*
 * Runs the read-only queries behind the player search and the player page. SearchAsync returns
 * short summaries; DetailAsync resolves a user id to the internal row id, then uses that id to
 * collect the player's ledger, tickets, withdrawals, devices and sessions. Both take the balance
 * from the shared BalanceOf fragment, so the two pages compute it alike.
 */
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.OperatorConsole.Players;

/// <summary>Finds players by user id or nickname and reads what the player page shows.</summary>
internal sealed class PlayerLookup(GameStore store)
{
    public const int MaxResults = 50;
    /// <summary>
    /// Caps each list of the detail on its own; the descending order means the oldest entries, or
    /// earliest-expiring sessions, are the ones cut.
    /// </summary>
    public const int MaxRows = 200;

    /// <summary>
    /// Works only inside a query that aliases players as p. A player without a balances row counts
    /// as 0 instead of null.
    /// </summary>
    private const string BalanceOf = "COALESCE((SELECT b.amount FROM balances b WHERE b.player_id = p.id), 0)";

    /// <summary>The player with exactly that user id first, then nicknames containing the text, any case.</summary>
    public Task<List<PlayerSummary>> SearchAsync(string text, CancellationToken ct)
    {
        // Escapes the LIKE wildcards so they match as plain characters. The backslash goes first,
        // or the ones added for % and _ would be doubled: "50%_A" becomes "%50\%\_a%".
        var pattern = "%" + text.ToLowerInvariant().Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";
        // Sorting the exact id to the top also keeps the row limit from cutting it off, and the
        // final p.id gives equal nicknames a fixed order.
        return store.ReadAsync(s => s.QueryAsync(
            $"""
            SELECT p.user_id, p.nickname, p.created_at, {BalanceOf}
            FROM players p
            WHERE p.user_id = @text OR LOWER(p.nickname) LIKE @pattern ESCAPE '\'
            ORDER BY CASE WHEN p.user_id = @text THEN 0 ELSE 1 END, LOWER(p.nickname), p.id
            LIMIT {MaxResults}
            """,
            r => new PlayerSummary(r.GetString(0), r.GetString(1), r.Long(2), r.Long(3)),
            ct, ("@text", text), ("@pattern", pattern)), ct);
    }

    public Task<PlayerDetail?> DetailAsync(string userId, CancellationToken ct) =>
        store.ReadAsync(async s =>
        {
            var players = await s.QueryAsync($"SELECT p.id, p.nickname, p.created_at, {BalanceOf} FROM players p WHERE p.user_id = @user",
                r => (Id: r.Long(0), Nickname: r.GetString(1), CreatedAt: r.Long(2), Balance: r.Long(3)), ct, ("@user", userId));
            // Null tells the page that the player does not exist, and it answers 404.
            if (players.Count == 0)
            {
                return null;
            }
            var (id, nickname, createdAt, balance) = players[0];
            // The join tests the reason as well as the id because only an operator's adjustment is
            // known to store an action-log id in ref_id. Without that test, a row of another kind
            // with ref_id 12 would show the operator and note of action 12.
            var ledger = await s.QueryAsync(
                $"""
                SELECT l.id, l.amount, l.reason, l.ref_id, l.created_at, a.operator, a.reason
                FROM ledger l LEFT JOIN operator_actions a ON l.reason = @adjustment AND a.id = l.ref_id
                WHERE l.player_id = @player ORDER BY l.id DESC LIMIT {MaxRows}
                """,
                r => new PlayerDetail.LedgerEntry(r.Long(0), r.Long(1), r.GetString(2), r.NullableLong(3), r.Long(4),
                    r.IsDBNull(5) ? null : r.GetString(5), r.IsDBNull(6) ? null : r.GetString(6)),
                ct, ("@adjustment", LedgerReason.OperatorAdjustment), ("@player", id));
            var tickets = await s.QueryAsync(
                $"SELECT id, kind, created_at, expires_at, used_at FROM tickets WHERE player_id = @player ORDER BY id DESC LIMIT {MaxRows}",
                r => new PlayerDetail.Ticket(r.Long(0), r.GetString(1), r.Long(2), r.Long(3), r.NullableLong(4)), ct, ("@player", id));
            var withdrawals = await s.QueryAsync(
                $"""
                SELECT id, option_id, amount_text, need_money, status, created_at, decided_at, decided_by, decision_reason
                FROM withdrawals WHERE player_id = @player ORDER BY id DESC LIMIT {MaxRows}
                """,
                r => new PlayerDetail.Withdrawal(r.Long(0), (int)r.Long(1), r.GetString(2), r.Long(3), (int)r.Long(4), r.Long(5),
                    r.NullableLong(6), r.IsDBNull(7) ? null : r.GetString(7), r.IsDBNull(8) ? null : r.GetString(8)),
                ct, ("@player", id));
            // Devices are represented by their creation times, and the sessions below by their
            // expiry times.
            var devices = await s.QueryAsync($"SELECT created_at FROM devices WHERE player_id = @player ORDER BY created_at DESC LIMIT {MaxRows}",
                r => r.Long(0), ct, ("@player", id));
            var sessions = await s.QueryAsync($"SELECT expires_at FROM tokens WHERE player_id = @player ORDER BY expires_at DESC LIMIT {MaxRows}",
                r => r.Long(0), ct, ("@player", id));
            return new PlayerDetail(id, userId, nickname, createdAt, balance, ledger, tickets, withdrawals, devices, sessions);
        }, ct);
}
