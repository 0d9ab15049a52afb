using System.Text.Json;
using System.Text.Json.Serialization;

namespace SnapPuzzle.Sandbox;

/// <summary>How the sandbox's files are read: member names in camel case, comments and trailing commas allowed, unknown members refused so a typo shows.</summary>
internal static class SandboxJson
{
    public static JsonSerializerOptions Options { get; } = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };
}
