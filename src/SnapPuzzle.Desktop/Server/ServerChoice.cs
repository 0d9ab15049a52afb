using Microsoft.Data.Sqlite;
using SnapPuzzle.Engine.Logging;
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

    /// <summary>
    /// Starts the embedded server, whose address the caller hands to the game; null, with what
    /// went wrong in <paramref name="problem"/> (the name of the game's text for it), when it
    /// cannot start: a full disk or a data folder it cannot write must not crash the game.
    /// </summary>
    public static GameServerHost? TryStartEmbedded(string dataFolder, Flavour flavour, out string? problem)
    {
        problem = null;
        try
        {
            return GameServerHost.StartAsync(
                dataFolder,
                [new("GameServer:ClientParam:ClientVersion", ((int)flavour).ToString(System.Globalization.CultureInfo.InvariantCulture))])
            .GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"the embedded game server cannot start in {dataFolder}: {e.Message}");
            problem = ReasonOf(e);
            return null;
        }
    }

    public const string kDiskFull = "net.diskFull";
    public const string kNotWritable = "net.folderNotWritable";

    private static string ReasonOf(Exception e) => e switch
    {
        SqliteException { SqliteErrorCode: kSqliteFull } => kDiskFull,
        IOException io when io.HResult == kNoSpaceHResult => kDiskFull,
        _ => kNotWritable,
    };

    private const int kSqliteFull = 13;

    // ENOSPC as the runtime reports it in an IOException's HResult on Unix.
    private const int kNoSpaceHResult = 28;
}
