using SnapPuzzle.Server.Storage;

namespace SnapPuzzle.Server.Operator;

/// <summary>
/// The log of what operators did: who, what, on what, why and when. Rows are only ever added, in
/// the same transaction as the change they describe, so the log and the data cannot disagree.
/// </summary>
internal static class OperatorActions
{
    /// <summary>Who acts through the key-based operator endpoints.</summary>
    public const string KeyHolder = "operator-key";

    /// <summary>Who acts through the server program's commands.</summary>
    public const string CommandLine = "command-line";

    /// <summary>The console itself, for what it does on its own (locking a name after wrong passwords).</summary>
    public const string Console = "console";

    public const string Approve = "withdrawal-approve";
    public const string Reject = "withdrawal-reject";
    public const string AdjustBalance = "balance-adjust";
    public const string AddOperator = "operator-add";
    public const string ChangeRole = "operator-role";
    public const string Disable = "operator-disable";
    public const string Enable = "operator-enable";
    public const string SignIn = "sign-in";
    public const string SignOut = "sign-out";
    public const string SignInLocked = "sign-in-locked";

    /// <summary>Adds a row and returns its id.</summary>
    public static async Task<long> AppendAsync(
        SqlSession session, string actor, string action, string target, string detail, string reason, long nowMs, CancellationToken ct) =>
        await InsertAsync(session, actor, action, target, detail, reason, null, nowMs, ct)
        ?? throw new InvalidOperationException("The action log returned no row id.");

    /// <summary>
    /// Adds a row for a form that must take effect once, however often it is sent; null when a row
    /// with that form key exists already.
    /// </summary>
    public static Task<long?> AppendOnceAsync(
        SqlSession session, string actor, string action, string target, string detail, string reason, string formKey, long nowMs, CancellationToken ct) =>
        InsertAsync(session, actor, action, target, detail, reason, formKey, nowMs, ct);

    private static Task<long?> InsertAsync(
        SqlSession session, string actor, string action, string target, string detail, string reason, string? formKey, long nowMs, CancellationToken ct) =>
        session.LongAsync(
            """
            INSERT INTO operator_actions (operator, action, target, detail, reason, form_key, created_at)
            VALUES (@operator, @action, @target, @detail, @reason, @form, @now)
            ON CONFLICT (form_key) DO NOTHING
            RETURNING id
            """,
            ct, ("@operator", actor), ("@action", action), ("@target", target), ("@detail", detail), ("@reason", reason),
            ("@form", formKey), ("@now", nowMs));
}
