/*
 * Manages operator accounts and checks their sign-ins. Role changes and disabling go through
 * ChangeAsync, which loads the account and runs the change in one write, so the checks and the
 * update work on the same session. Sign-in passes through the throttle, then the password check,
 * and ends by opening a session through ConsoleSessions. Expected refusals come back as result
 * values with a message or outcome, not as exceptions.
 */
using Microsoft.AspNetCore.Identity;
using SnapPuzzle.Server.Operator;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.OperatorConsole.Accounts;

/// <summary>
/// Operator accounts: passwords kept as ASP.NET Core Identity hashes (PBKDF2), throttled sign-in,
/// roles, and disabling. Every change is written to the action log in the same transaction.
/// </summary>
internal sealed class OperatorAccounts(
    GameStore store, GameClock clock, IPasswordHasher<OperatorAccount> hasher, SignInThrottle throttle, ConsoleSessions sessions,
    ILogger<OperatorAccounts> log)
{
    /// <summary>
    /// Read maps these by position, and sign-in appends password_hash after them as index 5. Change
    /// the list, Read and that index together.
    /// </summary>
    private const string Columns = "id, name, role, created_at, disabled_at";

    // Checked against when the name is unknown, so a wrong name costs as long as a wrong password.
    private readonly Lazy<string> m_DecoyHash = new(() => hasher.HashPassword(null!, Secrets.NewToken()));

    /// <summary>
    /// Validates name, role and password in that order and returns the first problem found, before
    /// any hashing or database work.
    /// </summary>
    public async Task<AccountChange> AddAsync(string name, string role, string password, string actor, CancellationToken ct)
    {
        name = OperatorCredentials.Normalize(name);
        if (OperatorCredentials.NameProblem(name) is { } nameProblem)
        {
            return AccountChange.Refused(nameProblem);
        }
        if (!OperatorRole.IsKnown(role))
        {
            return AccountChange.Refused($"The role must be {string.Join(" or ", OperatorRole.All)}.");
        }
        if (OperatorCredentials.PasswordProblem(password) is { } passwordProblem)
        {
            return AccountChange.Refused(passwordProblem);
        }
        // Hashing is slow on purpose, so it is done before the write begins and does not hold the
        // transaction open.
        var hash = hasher.HashPassword(null!, password);
        return await store.WriteAsync(null, async s =>
        {
            var now = clock.NowMs;
            var id = await s.LongAsync(
                """
                INSERT INTO operators (name, password_hash, role, created_at) VALUES (@name, @hash, @role, @now)
                ON CONFLICT (name) DO NOTHING RETURNING id
                """,
                ct, ("@name", name), ("@hash", hash), ("@role", role), ("@now", now));
            // The conflict clause inserts nothing for a taken name and so returns no id. Relying
            // on the insert itself, not on a lookup before it, leaves no gap for two requests
            // adding the same name.
            if (id is null)
            {
                return AccountChange.Refused($"An operator named {name} exists already.");
            }
            await OperatorActions.AppendAsync(s, actor, OperatorActions.AddOperator, $"operator {name}", $"role {role}", "", now, ct);
            return new AccountChange(true, $"Operator {name} added as {role}.");
        }, ct);
    }

    public Task<List<OperatorAccount>> ListAsync(CancellationToken ct) =>
        store.ReadAsync(s => s.QueryAsync($"SELECT {Columns} FROM operators ORDER BY name", Read, ct), ct);

    public async Task<AccountChange> SetRoleAsync(string name, string role, string actor, string reason, CancellationToken ct)
    {
        if (!OperatorRole.IsKnown(role))
        {
            return AccountChange.Refused($"The role must be {string.Join(" or ", OperatorRole.All)}.");
        }
        return await ChangeAsync(name, async (s, account, now) =>
        {
            // Past this check the new role differs from the current one, so an admin who gets
            // further is being moved out of the admin role.
            if (account.Role == role)
            {
                return AccountChange.Refused($"{account.Name} is {role} already.");
            }
            if (account.IsAdmin && await IsLastActiveAdminAsync(s, account, ct))
            {
                return AccountChange.Refused($"{account.Name} is the last active admin.");
            }
            await s.ExecuteAsync("UPDATE operators SET role = @role WHERE id = @id", ct, ("@role", role), ("@id", account.Id));
            // The account was read before the update, so its Role is still the old one and the
            // detail shows both, old role first.
            await OperatorActions.AppendAsync(s, actor, OperatorActions.ChangeRole, $"operator {account.Name}", $"{account.Role} to {role}", reason, now, ct);
            return new AccountChange(true, $"{account.Name} is now {role}.");
        }, ct);
    }

    /// <summary>Disables an operator (ending their sessions at once) or enables them again.</summary>
    public Task<AccountChange> SetDisabledAsync(string name, bool disabled, string actor, string reason, CancellationToken ct) =>
        ChangeAsync(name, async (s, account, now) =>
        {
            // Refusing a repeat keeps the first disabled_at time and adds no log row for a change
            // that did not happen.
            if (account.IsDisabled == disabled)
            {
                return AccountChange.Refused($"{account.Name} is {(disabled ? "disabled" : "enabled")} already.");
            }
            if (disabled && account.IsAdmin && await IsLastActiveAdminAsync(s, account, ct))
            {
                return AccountChange.Refused($"{account.Name} is the last active admin.");
            }
            // Null clears the column, and a null disabled_at is what marks an operator as enabled.
            await s.ExecuteAsync("UPDATE operators SET disabled_at = @at WHERE id = @id", ct, ("@at", disabled ? now : null), ("@id", account.Id));
            if (disabled)
            {
                // Uses the same session as the update, so the account is disabled and its sign-ins
                // ended together.
                await ConsoleSessions.EndAllAsync(s, account.Id, now, ct);
            }
            await OperatorActions.AppendAsync(s, actor, disabled ? OperatorActions.Disable : OperatorActions.Enable,
                $"operator {account.Name}", "", reason, now, ct);
            return new AccountChange(true, $"{account.Name} is {(disabled ? "disabled" : "enabled")}.");
        }, ct);

    /// <summary>Checks a name and password and opens a session; counts failures and locks the name after too many.</summary>
    public async Task<SignInResult> SignInAsync(string? name, string? password, CancellationToken ct)
    {
        // A null name is passed on to Normalize. The cut to 64 characters bounds the key that the
        // throttle, the lookup and the action log all use; a name of 70 characters is handled as
        // its first 64.
        var key = OperatorCredentials.Normalize(name);
        if (key.Length > 64)
        {
            key = key[..64];
        }
        // Runs before the password is looked at, so a locked name is refused even with the right
        // password. A result above 0 is the time the lock ends.
        var lockedUntil = await store.WriteAsync(null, s => throttle.BeginAttemptAsync(s, key, clock.NowMs, ct), ct);
        if (lockedUntil > 0)
        {
            return new SignInResult(SignInResult.Outcome.Locked, LockedUntil: lockedUntil);
        }
        var rows = await store.ReadAsync(s => s.QueryAsync($"SELECT {Columns}, password_hash FROM operators WHERE name = @name",
            r => (Account: Read(r), Hash: r.GetString(5)), ct, ("@name", key)), ct);
        var found = rows.Count == 1;
        // Verification runs for unknown names as well, against the decoy, so keep it ahead of the
        // found test. A null password is checked as an empty one.
        var verdict = hasher.VerifyHashedPassword(null!, found ? rows[0].Hash : m_DecoyHash.Value, password ?? "");
        if (!found || verdict == PasswordVerificationResult.Failed)
        {
            // Counting the failure and logging a resulting lock share one write. Unknown names are
            // counted too, and the answer does not tell whether the name or the password was
            // wrong.
            var locked = await store.WriteAsync(null, async s =>
            {
                var now = clock.NowMs;
                var until = await throttle.FailAsync(s, key, now, ct);
                if (until > 0)
                {
                    await OperatorActions.AppendAsync(s, OperatorActions.Console, OperatorActions.SignInLocked, $"operator {key}", "too many wrong passwords", "", now, ct);
                }
                return until;
            }, ct);
            log.LogWarning("Console sign-in refused: wrong name or password");
            return locked > 0
                ? new SignInResult(SignInResult.Outcome.Locked, LockedUntil: locked)
                : new SignInResult(SignInResult.Outcome.WrongNameOrPassword);
        }
        var account = rows[0].Account;
        // Tested after the password, so just someone who knows it learns that the account is
        // disabled.
        if (account.IsDisabled)
        {
            return new SignInResult(SignInResult.Outcome.Disabled, account);
        }
        // Identity asks for a rehash when the stored hash uses older settings. The plain password
        // is at hand only during sign-in, so this is the moment to upgrade it.
        var rehash = verdict == PasswordVerificationResult.SuccessRehashNeeded ? hasher.HashPassword(null!, password!) : null;
        // Clearing the failures, storing a new hash, logging the sign-in and starting the session
        // form one write, so a session does not exist without its log row.
        var session = await store.WriteAsync(null, async s =>
        {
            var now = clock.NowMs;
            await throttle.ClearAsync(s, key, ct);
            if (rehash is not null)
            {
                await s.ExecuteAsync("UPDATE operators SET password_hash = @hash WHERE id = @id", ct, ("@hash", rehash), ("@id", account.Id));
            }
            await OperatorActions.AppendAsync(s, account.Name, OperatorActions.SignIn, $"operator {account.Name}", "", "", now, ct);
            return await sessions.StartAsync(s, account.Id, now, ct);
        }, ct);
        return new SignInResult(SignInResult.Outcome.SignedIn, account, session);
    }

    public async Task SignOutAsync(string name, string sessionId, CancellationToken ct)
    {
        // Ends the session first, in a write of its own, so a failure while logging still leaves
        // the operator signed out.
        await sessions.EndAsync(sessionId, ct);
        await store.WriteAsync(null, s =>
            OperatorActions.AppendAsync(s, name, OperatorActions.SignOut, $"operator {name}", "", "", clock.NowMs, ct), ct);
    }

    /// <summary>
    /// Finds the operator by normalized name and hands the callback the open session, the account
    /// as just read and one timestamp for all its rows. The callbacks do their checks before their
    /// first write, so a refusal leaves nothing to undo.
    /// </summary>
    private async Task<AccountChange> ChangeAsync(
        string name, Func<SqlSession, OperatorAccount, long, Task<AccountChange>> change, CancellationToken ct)
    {
        name = OperatorCredentials.Normalize(name);
        return await store.WriteAsync(null, async s =>
        {
            var rows = await s.QueryAsync($"SELECT {Columns} FROM operators WHERE name = @name", Read, ct, ("@name", name));
            return rows.Count == 0
                ? AccountChange.Refused($"There is no operator named {name}.")
                : await change(s, rows[0], clock.NowMs);
        }, ct);
    }

    /// <summary>
    /// Counts the other enabled admins: with two active the count is 1 and the change may go on,
    /// with one it is 0 and the change is refused. A disabled admin gives false at once, since
    /// changing them takes no active admin away.
    /// </summary>
    private static async Task<bool> IsLastActiveAdminAsync(SqlSession s, OperatorAccount account, CancellationToken ct) =>
        !account.IsDisabled && await s.LongAsync(
            "SELECT COUNT(*) FROM operators WHERE role = @admin AND disabled_at IS NULL AND id <> @id",
            ct, ("@admin", OperatorRole.Admin), ("@id", account.Id)) == 0;

    private static OperatorAccount Read(System.Data.Common.DbDataReader r) =>
        new(r.Long(0), r.GetString(1), r.GetString(2), r.Long(3), r.NullableLong(4));
}
