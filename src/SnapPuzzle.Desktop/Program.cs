/*
 * Declares the command line, then hands the parsed values to one of two launchers: the sandbox
 * when one of its own options asks for it, otherwise the normal game. Nothing starts while the
 * options are being declared; the action runs only from the final Invoke. Options left out reach
 * the launchers as null, so defaults are settled there, not here.
 */
using System.CommandLine;
using SnapPuzzle.Desktop.Sandbox;
using SnapPuzzle.Desktop.Server;
using SnapPuzzle.Desktop.Startup;
using SnapPuzzle.Engine.Platform;

var dataDirOption = new Option<string?>("--data-dir")
{
    Description = $"Folder for preferences, the log and downloads (default: $XDG_DATA_HOME/SnapPuzzle; also {DataFolder.kEnvironmentVariable}). One game runs per folder.",
};
var serverOption = new Option<string?>("--server")
{
    Description = $"The game server: an http or https base address, or \"{ServerChoice.kEmbedded}\" to run the reference server inside the game (its database goes in the data folder). Without it the game plays offline unless Resources/Json/package.json names a server.",
};
// Nullable so that an absent option arrives as null instead of the enum's zero value, which would
// look like a choice.
var flavourOption = new Option<Flavour?>("--flavour")
{
    Description = "With --server embedded: the flavour the server hands out (Pure, Ad or Exam; default Ad). With --view: the flavour the view opens in.",
};

var inspectOption = new Option<string?>("--inspect-dump")
{
    Description = "Keep this JSON file up to date with the live UI tree (paths, active flags, window rectangles, texts, sprites, drawn colours, drawing order, masks, what a press reaches), for tools and tests; F12 writes it on demand (default: inspector.json in the data folder).",
};

var root = new RootCommand(
    """
    SnapPuzzle: drag the pieces home before the time runs out.

    Keys:
      F11     fullscreen on and off
      F12     write the UI tree (see --inspect-dump)
      Escape  back: close the open box or screen, or ask to quit

    With --view or --screen, the sandbox's manual clock:
      F5      pause, and go on
      F6      one frame of 1/60 s while paused
      F7      fast forward (four frames a frame) on and off
    """)
{
    dataDirOption,
    serverOption,
    flavourOption,
    inspectOption,
};
var sandboxOptions = new SandboxOptions();
// Has to come before Parse, which would otherwise reject the sandbox's options as unrecognised.
sandboxOptions.AddTo(root);
// The sandbox branch is not passed --data-dir; only GameStartOptions carries it.
root.SetAction(parsed => sandboxOptions.IsAsked(parsed)
    ? SandboxLauncher.Run(sandboxOptions, parsed, parsed.GetValue(flavourOption), parsed.GetValue(serverOption), parsed.GetValue(inspectOption), Console.Out, Console.Error)
    : GameStart.Run(
        new GameStartOptions(parsed.GetValue(dataDirOption), parsed.GetValue(serverOption), parsed.GetValue(flavourOption), parsed.GetValue(inspectOption)),
        Console.Error));

// With --help or a parse error the library answers itself and neither launcher runs; the result
// becomes the process exit code.
return root.Parse(args).Invoke();
