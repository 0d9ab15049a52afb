using SnapPuzzle.Core;

namespace SnapPuzzle.Sandbox;

/// <summary>The client flavours by the names a sandbox is asked for: "pure", "ad" and "exam".</summary>
public static class SandboxFlavour
{
    public const string kPure = "pure";
    public const string kAd = "ad";
    public const string kExam = "exam";

    public static IReadOnlyList<string> Names { get; } = [kPure, kAd, kExam];

    /// <summary>The flavour's "clientVersion"; a name that is none of them is refused.</summary>
    public static int Parse(string name) => name.ToLowerInvariant() switch
    {
        kPure => Config.kPureVerison,
        kAd => Config.kAdVerison,
        kExam => Config.kExamVerison,
        _ => throw new SandboxException($"flavour \"{name}\": give one of {string.Join(", ", Names)}"),
    };

    public static string NameOf(int clientVersion) => clientVersion switch
    {
        Config.kPureVerison => kPure,
        Config.kExamVerison => kExam,
        _ => kAd,
    };
}
