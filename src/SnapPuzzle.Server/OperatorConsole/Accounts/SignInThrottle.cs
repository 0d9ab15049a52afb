using Microsoft.Extensions.Options;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.OperatorConsole.Accounts;

/// <summary>
/// Counts wrong passwords per name, known or not, in the database so every server instance sees
/// the same count. An attempt is counted before its password is checked, so attempts sent in
/// parallel cannot get past the limit; a good password clears the count.
/// </summary>
internal sealed class SignInThrottle(IOptions<ConsoleSettings> options)
{
    private readonly ConsoleSettings m_Settings = options.Value;

    /// <summary>
    /// Counts an attempt for <paramref name="name"/>; the result is the end of a lock still running
    /// (0 when none), so the caller refuses without checking the password.
    /// </summary>
    public async Task<long> BeginAttemptAsync(SqlSession s, string name, long now, CancellationToken ct)
    {
        var rows = await s.QueryAsync(
            """
            INSERT INTO operator_signin_failures (name, failures, locked_until) VALUES (@name, 1, 0)
            ON CONFLICT (name) DO UPDATE SET failures = CASE
                WHEN operator_signin_failures.locked_until > @now THEN operator_signin_failures.failures
                ELSE operator_signin_failures.failures + 1 END
            RETURNING failures, locked_until
            """,
            r => (Failures: r.Long(0), LockedUntil: r.Long(1)), ct, ("@name", name), ("@now", now));
        var (failures, lockedUntil) = rows[0];
        if (lockedUntil > now)
        {
            return lockedUntil;
        }
        // More attempts in flight than the limit allows: the ones past it are refused unchecked.
        return failures > m_Settings.MaxSignInFailures ? await LockAsync(s, name, now, ct) : 0;
    }

    /// <summary>Records a wrong password; returns the end of the lock it started, or 0.</summary>
    public async Task<long> FailAsync(SqlSession s, string name, long now, CancellationToken ct)
    {
        var failures = await s.LongAsync("SELECT failures FROM operator_signin_failures WHERE name = @name", ct, ("@name", name)) ?? 0;
        return failures >= m_Settings.MaxSignInFailures ? await LockAsync(s, name, now, ct) : 0;
    }

    public Task ClearAsync(SqlSession s, string name, CancellationToken ct) =>
        s.ExecuteAsync("DELETE FROM operator_signin_failures WHERE name = @name", ct, ("@name", name));

    private async Task<long> LockAsync(SqlSession s, string name, long now, CancellationToken ct)
    {
        var until = now + (long)m_Settings.SignInLockout.TotalMilliseconds;
        await s.ExecuteAsync("UPDATE operator_signin_failures SET failures = 0, locked_until = @until WHERE name = @name",
            ct, ("@until", until), ("@name", name));
        return until;
    }
}
