namespace SnapPuzzle.Server.OperatorConsole.Accounts;

/// <summary>
/// What an operator may do. A reviewer reviews withdrawals and looks up players; an admin also
/// manages operators, adjusts balances and reads the action log.
/// </summary>
internal static class OperatorRole
{
    public const string Reviewer = "reviewer";
    public const string Admin = "admin";

    public static readonly IReadOnlyList<string> All = [Reviewer, Admin];

    public static bool IsKnown(string? role) => role is Reviewer or Admin;
}
