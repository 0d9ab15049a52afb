using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.Players;

/// <summary>
/// The money book. The ledger rows are the truth; each player's balance row is kept in the same
/// transaction as every row added, so reading a balance costs one row however long the history
/// (the "check-balances" command recomputes the sums and compares). Callers that take money out
/// check the balance inside the same locked write.
/// </summary>
internal static class Ledger
{
    public static Task<long> BalanceAsync(SqlSession session, long player, CancellationToken ct) => Balance(session, player).SingleOrAsync(0, ct);

    /// <summary>The balance, read with the next statement the work sends.</summary>
    public static LaterRows<long> Balance(SqlSession session, long player) =>
        session.Later("SELECT amount FROM balances WHERE player_id = @player", r => r.Long(0), ("@player", player));

    private const string AddRowSql =
        "INSERT INTO ledger (player_id, amount, reason, ref_id, created_at) VALUES (@player, @amount, @reason, @ref, @now)";

    /// <summary>
    /// A ledger row and the balance it changes, one statement where the engine allows: the balance
    /// row updated, or written when it is the first. Under the player's lock nothing else writes
    /// it meanwhile, and unlike an upsert this does not lock the row once more before changing it.
    /// </summary>
    private static readonly ChainedWrites s_AddRow = new(
        AddRowSql,
        "UPDATE balances SET amount = amount + @amount WHERE player_id = @player",
        "INSERT INTO balances (player_id, amount) SELECT @player, @amount WHERE NOT EXISTS (SELECT 1 FROM balances WHERE player_id = @player)");

    private static readonly ChainedWrites s_AddRowReturningBalance = new(
        AddRowSql,
        """
        INSERT INTO balances (player_id, amount) VALUES (@player, @amount)
        ON CONFLICT (player_id) DO UPDATE SET amount = balances.amount + @amount
        RETURNING amount
        """);

    /// <summary>
    /// Adds a ledger row to a balance read in the same write (which the player's write lock keeps
    /// as it was), and returns the balance it leaves; nothing waits for the writes to answer.
    /// </summary>
    public static async Task<long> AddAsync(SqlSession session, long player, long amount, string reason, long? refId, long nowMs, long balance, CancellationToken ct)
    {
        await session.DeferChainAsync(s_AddRow, ct, ("@player", player), ("@amount", amount), ("@reason", reason), ("@ref", refId), ("@now", nowMs));
        return balance + amount;
    }

    /// <summary>Adds a ledger row and returns the balance it leaves.</summary>
    public static async Task<long> AddAsync(SqlSession session, long player, long amount, string reason, long? refId, long nowMs, CancellationToken ct) =>
        await session.LongChainAsync(s_AddRowReturningBalance, ct, ("@player", player), ("@amount", amount), ("@reason", reason), ("@ref", refId), ("@now", nowMs))
            ?? throw new InvalidOperationException("The balance row was not written.");
}
