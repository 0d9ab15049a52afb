namespace SnapPuzzle.Server.OperatorConsole.Accounts;

/// <summary>
/// How a sign-in ended. A wrong name and a wrong password look the same from outside; a locked
/// name says until when.
/// </summary>
internal sealed record SignInResult(SignInResult.Outcome Result, OperatorAccount? Account = null, string? SessionId = null, long LockedUntil = 0)
{
    public enum Outcome
    {
        SignedIn,
        WrongNameOrPassword,
        Locked,
        Disabled,
    }
}
