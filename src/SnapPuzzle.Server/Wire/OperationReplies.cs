using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.Wire;

/// <summary>
/// Books an economy operation once however often the client sends it: the reply of its first run
/// is kept in the same transaction as what it booked, and a repeat of the operation's key is
/// answered with that reply instead. The player's write lock orders a repeat that races the first
/// behind it, so the repeat sees the first's reply. The look-up for an earlier reply travels with
/// the operation's own first statement, so a repeat runs the operation too, and all it did is
/// rolled back once the earlier reply is found. A refused operation books nothing and keeps
/// nothing, so its repeat runs afresh.
/// </summary>
internal sealed class OperationReplies(GameStore store, GameClock clock)
{
    public async Task<GameReply> WriteOnceAsync(long player, OperationKey? operation, Func<SqlSession, Task<GameReply>> work, CancellationToken ct)
    {
        if (operation is null)
        {
            return await store.WriteAsync(player, work, ct);
        }
        try
        {
            return await store.WriteAsync(player, async s =>
            {
                var earlier = s.Later(
                    "SELECT endpoint, request_hash, reply FROM operation_replies WHERE player_id = @player AND operation_key = @key",
                    r => (Endpoint: r.GetString(0), RequestHash: r.GetString(1), Reply: r.GetString(2)),
                    ("@player", player), ("@key", operation.Key));
                GameReply reply;
                try
                {
                    reply = await work(s);
                }
                catch (Exception error) when (earlier.IsRead || error is GameError)
                {
                    // A repeat of an operation that went through is refused by what the first run booked;
                    // a refusal leaves the transaction sound, so the look-up can still go on its own.
                    await ThrowIfRepeatAsync(earlier, operation, ct);
                    throw;
                }
                await ThrowIfRepeatAsync(earlier, operation, ct);
                await s.DeferAsync(
                    """
                    INSERT INTO operation_replies (player_id, operation_key, endpoint, request_hash, reply, created_at)
                    VALUES (@player, @key, @endpoint, @hash, @reply, @now)
                    """,
                    ct, ("@player", player), ("@key", operation.Key), ("@endpoint", operation.Endpoint), ("@hash", operation.RequestHash),
                    ("@reply", GameWire.Json(reply)), ("@now", clock.NowMs));
                return reply;
            }, ct);
        }
        catch (RepeatedOperation repeat)
        {
            return new StoredReply(repeat.Reply);
        }
    }

    private static async Task ThrowIfRepeatAsync(
        LaterRows<(string Endpoint, string RequestHash, string Reply)> earlier, OperationKey operation, CancellationToken ct)
    {
        if (await earlier.GetAsync(ct) is [var first, ..])
        {
            throw first.Endpoint == operation.Endpoint && first.RequestHash == operation.RequestHash
                ? new RepeatedOperation(first.Reply)
                : new GameError(ResultCode.BadRequest, ErrorText.BadRequest, "idempotencyKey already names another request");
        }
    }

    /// <summary>Rolls back what a repeat did and carries the first run's reply out of the transaction.</summary>
    private sealed class RepeatedOperation(string reply) : Exception("The operation was booked before.")
    {
        public string Reply { get; } = reply;
    }
}
