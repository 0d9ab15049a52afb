using System.Text.RegularExpressions;

namespace SnapPuzzle.Server.OperatorConsole.Accounts;

/// <summary>What operator names and passwords must look like.</summary>
internal static partial class OperatorCredentials
{
    public const int MinPasswordLength = 12;
    public const int MaxPasswordLength = 256;

    /// <summary>The form a name is stored and looked up in: trimmed and lower-case.</summary>
    public static string Normalize(string? name) => (name ?? "").Trim().ToLowerInvariant();

    /// <summary>Why a name cannot be used, or null when it can.</summary>
    public static string? NameProblem(string name) =>
        NamePattern().IsMatch(name) ? null : "A name is 2 to 32 lower-case letters, digits, dots, dashes or underscores, starting with a letter or digit.";

    /// <summary>Why a password cannot be used, or null when it can.</summary>
    public static string? PasswordProblem(string? password) => password switch
    {
        null or { Length: < MinPasswordLength } => $"A password needs at least {MinPasswordLength} characters.",
        { Length: > MaxPasswordLength } => $"A password has at most {MaxPasswordLength} characters.",
        _ when string.IsNullOrWhiteSpace(password) => "A password cannot be only spaces.",
        _ => null,
    };

    [GeneratedRegex("^[a-z0-9][a-z0-9._-]{1,31}$")]
    private static partial Regex NamePattern();
}
