using Microsoft.Extensions.Options;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Settings;
using SnapPuzzle.Server.Storage;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Players;

/// <summary>Login tokens: issued at login, expiring after the configured lifetime, stored as hashes.</summary>
internal sealed class PlayerSessions(GameStore store, GameClock clock, IOptions<GameServerSettings> options)
{
    /// <summary>
    /// The player a token belongs to. No token or an unknown one answers -6 and an expired one 2;
    /// both send the client back to its login scene.
    /// </summary>
    public async Task<long> RequireAsync(string? token, CancellationToken ct)
    {
        if (string.IsNullOrEmpty(token))
        {
            throw new GameError(ResultCode.NotLoggedIn, ErrorText.NotLoggedIn, "no token");
        }
        var rows = await store.ReadAsync(s => s.QueryAsync(
            "SELECT player_id, expires_at FROM tokens WHERE token_hash = @hash",
            r => (Player: r.Long(0), ExpiresAt: r.Long(1)), ct, ("@hash", Secrets.Hash(token))), ct);
        if (rows.Count == 0)
        {
            throw new GameError(ResultCode.NotLoggedIn, ErrorText.NotLoggedIn, "unknown token");
        }
        if (rows[0].ExpiresAt <= clock.NowMs)
        {
            throw new GameError(ResultCode.LoginExpired, ErrorText.LoginExpired, "expired token");
        }
        return rows[0].Player;
    }

    /// <summary>Issues a new token for the player and drops the player's expired ones.</summary>
    public async Task<string> IssueAsync(SqlSession session, long player, CancellationToken ct)
    {
        var token = Secrets.NewToken();
        var now = clock.NowMs;
        await session.ExecuteAsync("DELETE FROM tokens WHERE player_id = @player AND expires_at <= @now", ct, ("@player", player), ("@now", now));
        await session.ExecuteAsync(
            "INSERT INTO tokens (token_hash, player_id, expires_at) VALUES (@hash, @player, @expires)",
            ct, ("@hash", Secrets.Hash(token)), ("@player", player), ("@expires", now + (long)options.Value.TokenLifetime.TotalMilliseconds));
        return token;
    }
}
