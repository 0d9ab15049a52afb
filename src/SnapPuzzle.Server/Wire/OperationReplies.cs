using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.Wire;

/// <summary>
/// Books an economy operation once however often the client sends it: the reply of its first run
/// is kept in the same transaction as what it booked, and a repeat of the operation's key is
/// answered with that reply instead of running again. The player's write lock orders a repeat that
/// races the first behind it, so the repeat sees the first's reply. A refused operation books
/// nothing and keeps nothing, so its repeat runs afresh.
/// </summary>
internal sealed class OperationReplies(GameStore store, GameClock clock)
{
    public Task<GameReply> WriteOnceAsync(long player, OperationKey? operation, Func<SqlSession, Task<GameReply>> work, CancellationToken ct) =>
        store.WriteAsync(player, async s =>
        {
            if (operation is null)
            {
                return await work(s);
            }
            var earlier = await s.QueryAsync(
                "SELECT endpoint, request_hash, reply FROM operation_replies WHERE player_id = @player AND operation_key = @key",
                r => (Endpoint: r.GetString(0), RequestHash: r.GetString(1), Reply: r.GetString(2)),
                ct, ("@player", player), ("@key", operation.Key));
            if (earlier.Count == 1)
            {
                return earlier[0].Endpoint == operation.Endpoint && earlier[0].RequestHash == operation.RequestHash
                    ? new StoredReply(earlier[0].Reply)
                    : throw new GameError(ResultCode.BadRequest, ErrorText.BadRequest, "idempotencyKey already names another request");
            }
            var reply = await work(s);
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
