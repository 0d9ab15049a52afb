using SnapPuzzle.Server.OperatorConsole.Accounts;

namespace SnapPuzzle.Server.OperatorConsole.Hosting;

/// <summary>The console's authentication scheme and the policies its pages require.</summary>
internal static class ConsolePolicies
{
    public const string Scheme = "Console";

    /// <summary>Any signed-in operator: every page but the sign-in page.</summary>
    public const string Operator = "console-operator";

    /// <summary>Admins only: the pages under Admin/.</summary>
    public const string Admin = "console-admin";

    /// <summary>Claim holding the console session id.</summary>
    public const string SessionClaim = "console-session";

    public static readonly string[] OperatorRoles = [.. OperatorRole.All];
}
