using System.Diagnostics;

namespace SnapPuzzle.Server.Observability;

/// <summary>The server's own trace spans (source "SnapPuzzle.Server"), beside ASP.NET Core's and Npgsql's.</summary>
internal static class ServerTracing
{
    public const string SourceName = "SnapPuzzle.Server";

    public static readonly ActivitySource Source = new(SourceName);
}
