using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.Players;

/// <summary>
/// The money book. A balance is never stored: it is the sum of the player's rows, so it cannot
/// drift from them. Callers that take money out check the balance inside the same locked write.
/// </summary>
internal static class Ledger
{
    public static async Task<long> BalanceAsync(SqlSession session, long player, CancellationToken ct) =>
        await session.LongAsync("SELECT COALESCE(SUM(amount), 0) FROM ledger WHERE player_id = @player", ct, ("@player", player)) ?? 0;

    public static Task AddAsync(SqlSession session, long player, long amount, string reason, long? refId, long nowMs, CancellationToken ct) =>
        session.ExecuteAsync(
            "INSERT INTO ledger (player_id, amount, reason, ref_id, created_at) VALUES (@player, @amount, @reason, @ref, @now)",
            ct, ("@player", player), ("@amount", amount), ("@reason", reason), ("@ref", refId), ("@now", nowMs));
}
