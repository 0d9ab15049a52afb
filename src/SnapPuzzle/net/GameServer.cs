using System.Net;
using SnapPuzzle.Core;

namespace SnapPuzzle.Net;

/// <summary>
/// Whether this run talks to a game server: one is named when <see cref="Config.kGameUrl"/> is
/// an absolute http or https address, and it stays in use unless the player chose to play
/// offline during start-up.
/// </summary>
public static class GameServer
{
    public static bool isNamed => IsServerAddress(Config.kGameUrl);

    /// <summary>Set when the player chose to go on without the server; the run stays offline.</summary>
    public static bool isOffline { get; set; }

    public static bool isAvailable => isNamed && !isOffline;

    /// <summary>
    /// Why the server this run was meant to play against could not be started (the name of the
    /// text that says so), or null; the start-up tells the player once and plays offline.
    /// </summary>
    public static string? startProblem { get; set; }

    public static bool IsServerAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttps || address.Scheme == Uri.UriSchemeHttp);

    /// <summary>True for plain http to another machine, where the login token would travel readable by anyone on the way.</summary>
    public static bool IsPlainRemote(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var address) && address.Scheme == Uri.UriSchemeHttp
            && !address.IsLoopback && !(IPAddress.TryParse(address.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));
}
