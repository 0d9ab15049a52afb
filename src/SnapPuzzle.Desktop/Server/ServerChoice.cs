using SnapPuzzle.Server.Hosting;

namespace SnapPuzzle.Desktop.Server;

/// <summary>
/// Which game server this run talks to: none (offline), one at an address, or the reference
/// server started inside the game on 127.0.0.1 with its database in the data folder.
/// </summary>
public static class ServerChoice
{
    public const string kEmbedded = "embedded";

    /// <summary>Why <paramref name="server"/> cannot be used, or null when it can.</summary>
    public static string? Check(string? server, Flavour? flavour)
    {
        if (flavour is not null && server != kEmbedded)
        {
            return "--flavour is for --server embedded: an outside server chooses the flavour itself";
        }

        if (server is null || server == kEmbedded)
        {
            return null;
        }

        return Uri.TryCreate(server, UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttps || address.Scheme == Uri.UriSchemeHttp)
            ? null
            : $"--server {server}: give an http or https address, or \"{kEmbedded}\"";
    }

    /// <summary>Starts the embedded server, whose address the caller hands to the game.</summary>
    public static GameServerHost StartEmbedded(string dataFolder, Flavour flavour) =>
        GameServerHost.StartAsync(
            dataFolder,
            [new("GameServer:ClientParam:ClientVersion", ((int)flavour).ToString(System.Globalization.CultureInfo.InvariantCulture))])
        .GetAwaiter().GetResult();
}
