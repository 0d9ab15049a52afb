using Microsoft.Extensions.Options;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Settings;
using SnapPuzzle.Server.Storage;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Players;

/// <summary>
/// Login tokens: issued at login for one device, stored as hashes, and ended by their lifetime, by
/// going unused for the idle timeout, by the next login of the same device, or by log-out.
/// </summary>
internal sealed class PlayerSessions(GameStore store, GameClock clock, TokenCache cache, IOptions<GameServerSettings> options)
{
    private readonly GameServerSettings m_Settings = options.Value;

    /// <summary>
    /// The player a token belongs to. No token or an unknown one answers -6, an expired or idle one
    /// 2; both send the client back to its login scene. A token in use is marked seen now and then,
    /// not on every request, so reading it stays a read, and a token read a moment ago is not read
    /// again (<see cref="TokenCache"/>).
    /// </summary>
    public async Task<long> RequireAsync(string? token, CancellationToken ct)
    {
        if (string.IsNullOrEmpty(token))
        {
            throw new GameError(ResultCode.NotLoggedIn, ErrorText.NotLoggedIn, "no token");
        }
        var hash = Secrets.Hash(token);
        if (!cache.TryGet(hash, out var row))
        {
            var rows = await store.ReadAsync(s => s.QueryAsync(
                "SELECT player_id, expires_at, last_seen_at, device_hash FROM tokens WHERE token_hash = @hash",
                r => new CachedToken(r.Long(0), r.Long(1), r.NullableLong(2), r.IsDBNull(3) ? null : r.GetString(3), clock.NowMs),
                ct, ("@hash", hash)), ct);
            if (rows.Count == 0)
            {
                throw new GameError(ResultCode.NotLoggedIn, ErrorText.NotLoggedIn, "unknown token");
            }
            row = rows[0];
            cache.Keep(hash, row);
        }
        var (player, expiresAt, lastSeenAt) = (row.Player, row.ExpiresAt, row.LastSeenAt);
        var now = clock.NowMs;
        if (expiresAt <= now)
        {
            throw new GameError(ResultCode.LoginExpired, ErrorText.LoginExpired, "expired token");
        }
        if (lastSeenAt is { } seen && now - seen >= IdleMs)
        {
            throw new GameError(ResultCode.LoginExpired, ErrorText.LoginExpired, "idle token");
        }
        if (lastSeenAt is not { } last || now - last >= Math.Min(IdleMs / 4, 60_000))
        {
            await store.WriteAsync(null, s => s.ExecuteAsync(
                "UPDATE tokens SET last_seen_at = @now WHERE token_hash = @hash", ct, ("@now", now), ("@hash", hash)), ct);
            cache.Keep(hash, row with { LastSeenAt = now });
        }
        return player;
    }

    /// <summary>
    /// Issues a new token for the player on the device <paramref name="deviceHash"/>, retiring that
    /// device's earlier tokens and the player's run-out ones.
    /// </summary>
    public async Task<string> IssueAsync(SqlSession session, long player, string deviceHash, CancellationToken ct)
    {
        var token = Secrets.NewToken();
        var now = clock.NowMs;
        cache.ForgetDevice(deviceHash);
        await session.DeferAsync(
            "DELETE FROM tokens WHERE device_hash = @device OR (player_id = @player AND (expires_at <= @now OR last_seen_at <= @idle))",
            ct, ("@device", deviceHash), ("@player", player), ("@now", now), ("@idle", now - IdleMs));
        await session.DeferAsync(
            """
            INSERT INTO tokens (token_hash, player_id, expires_at, device_hash, last_seen_at)
            VALUES (@hash, @player, @expires, @device, @now)
            """,
            ct, ("@hash", Secrets.Hash(token)), ("@player", player), ("@expires", now + (long)m_Settings.TokenLifetime.TotalMilliseconds),
            ("@device", deviceHash), ("@now", now));
        return token;
    }

    /// <summary>Forgets a device and ends every token issued for it.</summary>
    public async Task ForgetDeviceAsync(SqlSession session, string deviceHash, CancellationToken ct)
    {
        cache.ForgetDevice(deviceHash);
        await session.ExecuteAsync("DELETE FROM tokens WHERE device_hash = @device", ct, ("@device", deviceHash));
        await session.ExecuteAsync("DELETE FROM devices WHERE uuid_hash = @device", ct, ("@device", deviceHash));
    }

    /// <summary>Ends one token.</summary>
    public async Task EndTokenAsync(SqlSession session, string tokenHash, CancellationToken ct)
    {
        cache.Forget(tokenHash);
        await session.ExecuteAsync("DELETE FROM tokens WHERE token_hash = @hash", ct, ("@hash", tokenHash));
    }

    private long IdleMs => (long)m_Settings.TokenIdleTimeout.TotalMilliseconds;
}
