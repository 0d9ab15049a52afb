using System.CommandLine;
using SnapPuzzle.Core;
using SnapPuzzle.Desktop;
using SnapPuzzle.Desktop.Server;
using SnapPuzzle.Engine.Platform;
using SnapPuzzle.Net;
using SnapPuzzle.Server.Hosting;

var dataDirOption = new Option<string?>("--data-dir")
{
    Description = $"Folder for preferences, the log and downloads (default: $XDG_DATA_HOME/SnapPuzzle; also {DataFolder.kEnvironmentVariable}).",
};
var serverOption = new Option<string?>("--server")
{
    Description = $"The game server: an http or https base address, or \"{ServerChoice.kEmbedded}\" to run the reference server inside the game (its database goes in the data folder). Without it the game plays offline unless Resources/Json/package.json names a server.",
};
var flavourOption = new Option<Flavour?>("--flavour")
{
    Description = "With --server embedded: the flavour the server hands out (Pure, Ad or Exam; default Ad).",
};

var inspectOption = new Option<string?>("--inspect-dump")
{
    Description = "Keep this JSON file up to date with the live UI tree (paths, active flags, window rectangles, texts, sprites), for tools and tests; F12 writes it on demand (default: inspector.json in the data folder).",
};

var root = new RootCommand("SnapPuzzle: drag the pieces home before the time runs out.") { dataDirOption, serverOption, flavourOption, inspectOption };
root.SetAction(parsed =>
{
    var server = parsed.GetValue(serverOption);
    var flavour = parsed.GetValue(flavourOption);
    if (ServerChoice.Check(server, flavour) is { } problem)
    {
        Console.Error.WriteLine("error: " + problem);
        return 1;
    }

    var dataFolder = DataFolder.Prepare(parsed.GetValue(dataDirOption));
    GameServerHost? embedded = null;
    if (server == ServerChoice.kEmbedded)
    {
        // Without its server the game still plays offline, and says why at the start.
        embedded = ServerChoice.TryStartEmbedded(dataFolder, flavour ?? Flavour.Ad, out var startProblem);
        GameServer.startProblem = startProblem;
        server = embedded?.BaseUrl.ToString();
    }

    try
    {
        Config.serverUrlOverride = server;
        using var window = new DesktopGame(dataFolder, parsed.GetValue(inspectOption));
        window.Run();
        return 0;
    }
    finally
    {
        // Requests in flight finish before the database closes.
        embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
});

return root.Parse(args).Invoke();
