using Microsoft.Extensions.Options;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Settings;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.Operator;

/// <summary>
/// Slows down guessing the operator key: an address that sends the configured number of wrong keys
/// (each counted within the lock-out time of the one before) is locked out for the lock-out time,
/// and while locked out even the right key is refused. Kept in the database, so every server
/// instance counts the same guesses.
/// </summary>
internal sealed class OperatorKeyThrottle(GameStore store, GameClock clock, IOptions<GameServerSettings> options)
{
    private readonly GameServerSettings m_Settings = options.Value;

    /// <summary>Whether the address is locked out now, and whether it has wrong keys on record.</summary>
    public async Task<(bool LockedOut, bool HasFailures)> CheckAsync(string address, CancellationToken ct)
    {
        var rows = await store.ReadAsync(s => s.QueryAsync(
            "SELECT locked_until FROM operator_key_failures WHERE address_hash = @address",
            r => r.Long(0), ct, ("@address", Secrets.Hash(address))), ct);
        return rows is [var lockedUntil] ? (lockedUntil > clock.NowMs, true) : (false, false);
    }

    /// <summary>Counts a wrong key; true when it locks the address out.</summary>
    public Task<bool> FailAsync(string address, CancellationToken ct) =>
        store.WriteAsync(null, async s =>
        {
            var now = clock.NowMs;
            var lockout = (long)m_Settings.OperatorKeyLockout.TotalMilliseconds;
            var failures = await s.LongAsync(
                """
                INSERT INTO operator_key_failures (address_hash, failures, locked_until, last_failure_at) VALUES (@address, 1, 0, @now)
                ON CONFLICT (address_hash) DO UPDATE SET
                    failures = CASE WHEN operator_key_failures.last_failure_at <= @forgotten THEN 1 ELSE operator_key_failures.failures + 1 END,
                    last_failure_at = @now
                RETURNING failures
                """,
                ct, ("@address", Secrets.Hash(address)), ("@now", now), ("@forgotten", now - lockout));
            if (failures < m_Settings.OperatorKeyFailures)
            {
                return false;
            }
            await s.ExecuteAsync("UPDATE operator_key_failures SET failures = 0, locked_until = @until WHERE address_hash = @address",
                ct, ("@until", now + lockout), ("@address", Secrets.Hash(address)));
            return true;
        }, ct);

    /// <summary>The right key clears the address's wrong ones.</summary>
    public Task ClearAsync(string address, CancellationToken ct) =>
        store.WriteAsync(null, s => s.ExecuteAsync(
            "DELETE FROM operator_key_failures WHERE address_hash = @address", ct, ("@address", Secrets.Hash(address))), ct);
}
