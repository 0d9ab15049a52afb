using System.Reflection;

namespace SnapPuzzle.Core;

/// <summary>
/// Per-build values set as MSBuild properties (see SnapPuzzle.csproj) and stamped into this
/// assembly as metadata, so a build for another store changes them with <c>-p:Name=value</c>.
/// </summary>
internal static class BuildSettings
{
    public const string kStoreAppId = "SnapPuzzleStoreAppId";
    public const string kAppId = "SnapPuzzleAppId";

    /// <summary>The value stamped under <paramref name="name"/>; empty when the build set none.</summary>
    public static string Get(string name) =>
        typeof(BuildSettings).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(attribute => attribute.Key == name)?.Value ?? "";
}
