/*
 * Reads withdrawals and player accounts for operators, straight from the tables and without
 * changing them. Each method runs its SQL through the store's read path and maps columns by
 * position, formatting stored times with the game clock on the way out.
 */
using SnapPuzzle.Server.Cash;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.Operator;

internal sealed class OperatorQueries(GameStore store, GameClock clock)
{
    /// <summary>
    /// Oldest id first. The reader indexes follow the SELECT list, so a column added or moved there
    /// must be matched in the mapping.
    /// </summary>
    public async Task<List<PendingWithdrawal>> PendingAsync(CancellationToken ct) =>
        await store.ReadAsync(s => s.QueryAsync(
            """
            SELECT w.id, p.user_id, w.option_id, w.amount_text, w.need_money, w.created_at, w.review_until, w.hold_reason
            FROM withdrawals w JOIN players p ON p.id = w.player_id
            WHERE w.status = @review ORDER BY w.id
            """,
            r => new PendingWithdrawal(r.Long(0), r.GetString(1), (int)r.Long(2), r.GetString(3), r.Long(4), clock.Format(r.Long(5)),
                clock.Format(r.Long(6)), r.GetString(7)),
            ct, ("@review", WithdrawalStatus.InReview)), ct);

    /// <summary>
    /// Looks up the internal player id by the public user id, then uses it for both the ledger rows
    /// and the balance. Null means no such player, which the operator API answers with 404; a
    /// player without ledger rows still gets an account with an empty list.
    /// </summary>
    public Task<PlayerAccount?> AccountAsync(string userId, CancellationToken ct) =>
        store.ReadAsync(async s =>
        {
            var players = await s.QueryAsync("SELECT id, nickname FROM players WHERE user_id = @user",
                r => (Id: r.Long(0), Nickname: r.GetString(1)), ct, ("@user", userId));
            if (players.Count == 0)
            {
                return null;
            }
            var rows = await s.QueryAsync("SELECT amount, reason, ref_id, created_at FROM ledger WHERE player_id = @player ORDER BY id",
                r => new LedgerRow(r.Long(0), r.GetString(1), r.NullableLong(2), clock.Format(r.Long(3))), ct, ("@player", players[0].Id));
            return new PlayerAccount(userId, players[0].Nickname, await Ledger.BalanceAsync(s, players[0].Id, ct), rows);
        }, ct);
}
