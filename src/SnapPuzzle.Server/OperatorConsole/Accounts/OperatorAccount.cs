namespace SnapPuzzle.Server.OperatorConsole.Accounts;

/// <summary>An operator as the console shows it; the password hash never leaves <see cref="OperatorAccounts"/>.</summary>
internal sealed record OperatorAccount(long Id, string Name, string Role, long CreatedAt, long? DisabledAt)
{
    public bool IsAdmin => Role == OperatorRole.Admin;

    public bool IsDisabled => DisabledAt is not null;
}
