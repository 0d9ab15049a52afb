using System.CommandLine;
using SnapPuzzle.Desktop;
using SnapPuzzle.Engine.Platform;

var dataDirOption = new Option<string?>("--data-dir")
{
    Description = $"Folder for preferences, the log and downloads (default: $XDG_DATA_HOME/SnapPuzzle; also {DataFolder.kEnvironmentVariable}).",
};

var root = new RootCommand("SnapPuzzle: drag the pieces home before the time runs out.") { dataDirOption };
root.SetAction(parsed =>
{
    using var window = new DesktopGame(DataFolder.Prepare(parsed.GetValue(dataDirOption)));
    window.Run();
    return 0;
});

return root.Parse(args).Invoke();
