using System.CommandLine;
using SnapPuzzle.Core;
using SnapPuzzle.Desktop;
using SnapPuzzle.Desktop.Sandbox;
using SnapPuzzle.Desktop.Server;
using SnapPuzzle.Engine.Platform;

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
    Description = "With --server embedded: the flavour the server hands out (Pure, Ad or Exam; default Ad). With --view: the flavour the view is opened in.",
};

var inspectOption = new Option<string?>("--inspect-dump")
{
    Description = "Keep this JSON file up to date with the live UI tree (paths, active flags, window rectangles, texts, sprites), for tools and tests; F12 writes it on demand (default: inspector.json in the data folder).",
};

var sandboxOptions = new SandboxOptions();
var root = new RootCommand("SnapPuzzle: drag the pieces home before the time runs out.") { dataDirOption, serverOption, flavourOption, inspectOption };
sandboxOptions.AddTo(root);
root.SetAction(parsed =>
{
    var server = parsed.GetValue(serverOption);
    var flavour = parsed.GetValue(flavourOption);
    if (sandboxOptions.IsAsked(parsed))
    {
        return SandboxLauncher.Run(sandboxOptions, parsed, flavour, server, parsed.GetValue(inspectOption));
    }

    if (ServerChoice.Check(server, flavour) is { } problem)
    {
        Console.Error.WriteLine("error: " + problem);
        return 1;
    }

    var dataFolder = DataFolder.Prepare(parsed.GetValue(dataDirOption));
    var embedded = server == ServerChoice.kEmbedded ? ServerChoice.StartEmbedded(dataFolder, flavour ?? Flavour.Ad) : null;
    try
    {
        Config.serverUrlOverride = embedded?.BaseUrl.ToString() ?? server;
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
