namespace SnapPuzzle.Server.OperatorConsole.Accounts;

/// <summary>The answer to a change of operator accounts: done, or why not in words an operator reads.</summary>
internal sealed record AccountChange(bool Done, string Message)
{
    public static AccountChange Refused(string message) => new(false, message);
}
