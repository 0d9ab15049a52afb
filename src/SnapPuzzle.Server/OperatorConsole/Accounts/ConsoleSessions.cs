using Microsoft.Extensions.Options;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.OperatorConsole.Accounts;

/// <summary>
/// Console sign-ins kept in the database, so signing out, disabling an operator or a role change
/// takes effect at the next request on every server instance. The cookie carries a random session
/// id; the database keeps only its hash. A session ends after its lifetime or when left idle.
/// </summary>
internal sealed class ConsoleSessions(GameStore store, GameClock clock, IOptions<ConsoleSettings> options)
{
    // Writing the last-seen time on every page view would turn each read into a write.
    private const long SeenResolutionMs = 60_000;

    private readonly ConsoleSettings m_Settings = options.Value;

    public async Task<string> StartAsync(SqlSession s, long operatorId, long now, CancellationToken ct)
    {
        var id = Secrets.NewToken();
        await s.ExecuteAsync(
            "INSERT INTO operator_sessions (id_hash, operator_id, created_at, seen_at) VALUES (@hash, @operator, @now, @now)",
            ct, ("@hash", Secrets.Hash(id)), ("@operator", operatorId), ("@now", now));
        return id;
    }

    /// <summary>The operator a live session belongs to, as the database has them now; null when the session is over.</summary>
    public async Task<OperatorAccount?> ValidateAsync(string sessionId, CancellationToken ct)
    {
        var hash = Secrets.Hash(sessionId);
        var rows = await store.ReadAsync(s => s.QueryAsync(
            """
            SELECT o.id, o.name, o.role, o.created_at, o.disabled_at, s.created_at, s.seen_at, s.ended_at
            FROM operator_sessions s JOIN operators o ON o.id = s.operator_id
            WHERE s.id_hash = @hash
            """,
            r => (Account: new OperatorAccount(r.Long(0), r.GetString(1), r.GetString(2), r.Long(3), r.NullableLong(4)),
                Started: r.Long(5), Seen: r.Long(6), Ended: r.NullableLong(7)),
            ct, ("@hash", hash)), ct);
        if (rows.Count == 0 || rows[0].Ended is not null)
        {
            return null;
        }
        var (account, started, seen, _) = rows[0];
        var now = clock.NowMs;
        if (account.IsDisabled
            || now >= started + (long)m_Settings.SessionLifetime.TotalMilliseconds
            || now >= seen + (long)m_Settings.IdleTimeout.TotalMilliseconds)
        {
            await EndAsync(sessionId, ct);
            return null;
        }
        if (now - seen >= SeenResolutionMs)
        {
            await store.WriteAsync(null, s => s.ExecuteAsync("UPDATE operator_sessions SET seen_at = @now WHERE id_hash = @hash",
                ct, ("@now", now), ("@hash", hash)), ct);
        }
        return account;
    }

    public Task EndAsync(string sessionId, CancellationToken ct) =>
        store.WriteAsync(null, s => s.ExecuteAsync("UPDATE operator_sessions SET ended_at = @now WHERE id_hash = @hash AND ended_at IS NULL",
            ct, ("@now", clock.NowMs), ("@hash", Secrets.Hash(sessionId))), ct);

    /// <summary>Ends every session of an operator, inside the caller's transaction.</summary>
    public static Task EndAllAsync(SqlSession s, long operatorId, long now, CancellationToken ct) =>
        s.ExecuteAsync("UPDATE operator_sessions SET ended_at = @now WHERE operator_id = @operator AND ended_at IS NULL",
            ct, ("@now", now), ("@operator", operatorId));
}
