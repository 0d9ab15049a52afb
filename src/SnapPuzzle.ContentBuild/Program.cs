/*
 * Runs the content build from the command line: the action checks the parsed options, then hands
 * the work to a ContentBuilder. With --paths-only it writes just the asset path constants;
 * otherwise it picks a template validator and builds the bundles. The action's return value
 * becomes the process exit code: 0 for success, 1 for a rejected option or a ContentException, 2
 * when the components assembly cannot be loaded or file access fails. Progress goes to standard
 * output, errors to standard error.
 */
using System.CommandLine;
using System.Reflection;
using SnapPuzzle.ContentBuild;
using SnapPuzzle.ContentBuild.Templates;
using SnapPuzzle.Engine.UI.Templates;

var contentOption = new Option<DirectoryInfo>("--content", "-c")
{
    Description = "The content folder to build (pictures, config tables, templates, sounds, fonts).",
    Required = true,
};
var outputOption = new Option<DirectoryInfo>("--output", "-o")
{
    Description = "The folder that receives the bundles, the manifest and the licence texts (required unless --paths-only).",
};
var boardOption = new Option<int>("--board-size")
{
    Description = "The side, in reference pixels, of the square each puzzle picture is fitted into.",
    DefaultValueFactory = _ => ContentBuildOptions.kBoardSize,
};
var pathsOption = new Option<FileInfo?>("--paths-out")
{
    Description = "Also write a C# file of constants for every packed asset path.",
};
var pathsOnlyOption = new Option<bool>("--paths-only")
{
    Description = "Write only the --paths-out constants, decoding and building nothing: what the game needs before it compiles.",
};
var componentsOption = new Option<FileInfo?>("--components")
{
    Description = "The game assembly whose components templates may name; every template is checked against it. Without it templates are only parsed.",
};
var quietOption = new Option<bool>("--quiet", "-q")
{
    Description = "Print only errors.",
};

var root = new RootCommand("Builds the SnapPuzzle asset bundles and their manifest from the content folder.")
{
    contentOption,
    outputOption,
    boardOption,
    pathsOption,
    pathsOnlyOption,
    componentsOption,
    quietOption,
};
root.SetAction(parsed =>
{
    var board = parsed.GetValue(boardOption);
    if (board < 16)
    {
        Console.Error.WriteLine($"error: --board-size {board} is too small; a board is at least 16 pixels a side");
        return 1;
    }
    var pathsOnly = parsed.GetValue(pathsOnlyOption);
    var output = parsed.GetValue(outputOption);
    var paths = parsed.GetValue(pathsOption);
    // Which target is required depends on the mode, so neither option is marked Required and the
    // check is made here, before any work starts.
    if (pathsOnly ? paths is null : output is null)
    {
        Console.Error.WriteLine(pathsOnly ? "error: --paths-only needs --paths-out, the file to write" : "error: --output is required unless --paths-only is given");
        return 1;
    }
    var options = new ContentBuildOptions(parsed.GetValue(contentOption)!.FullName, output?.FullName ?? string.Empty, board, paths?.FullName);
    // With --quiet, progress goes to a writer that discards it, so the calls need no condition;
    // errors bypass it through Console.Error.
    var progress = parsed.GetValue(quietOption) ? TextWriter.Null : Console.Out;
    try
    {
        if (pathsOnly)
        {
            // This branch returns before --components is looked at, so it works while the game
            // assembly does not exist yet, and that option has no effect here.
            var placed = new ContentBuilder(options, new SyntaxTemplateValidator(), progress).WriteAssetPaths();
            progress.WriteLine($"wrote the asset paths of {placed.Count} bundles to {options.PathsOut}");
            return 0;
        }

        var components = parsed.GetValue(componentsOption);
        // The registry is loaded inside the try, so a missing or unloadable assembly ends in the
        // catch blocks below, before Build has written anything.
        ITemplateValidator validator = components is null ? new SyntaxTemplateValidator() : new RegistryTemplateValidator(LoadRegistry(components));
        var bundles = new ContentBuilder(options, validator, progress).Build();
        progress.WriteLine($"built {bundles.Count} bundles into {options.OutputRoot}");
        return 0;
    }
    catch (ContentException error)
    {
        // The "file: error code: text" form makes MSBuild report it against the file.
        Console.Error.WriteLine($"{Path.Combine(options.ContentRoot, error.File)}: error SPCB1: {error.Problem}");
        return 1;
    }
    catch (BadImageFormatException error)
    {
        Console.Error.WriteLine($"error: --components {error.FileName} is not a .NET assembly: {error.Message}");
        return 2;
    }
    catch (ReflectionTypeLoadException error)
    {
        // The exception's own message only says that types failed to load; a loader exception
        // tells which dependency was missing.
        Console.Error.WriteLine($"error: the components assembly needs what is not beside it: {error.LoaderExceptions.FirstOrDefault()?.Message}");
        return 2;
    }
    catch (IOException error)
    {
        // A --components file that does not exist also ends here, because FileNotFoundException
        // derives from IOException.
        Console.Error.WriteLine($"error: {error.Message}");
        return 2;
    }
    catch (UnauthorizedAccessException error)
    {
        Console.Error.WriteLine($"error: {error.Message}");
        return 2;
    }
});
return root.Parse(args).Invoke();

// The game's own assembly, loaded from its build output where everything it needs lies beside it.
static ComponentRegistry LoadRegistry(FileInfo components)
{
    var registry = new ComponentRegistry();
    registry.RegisterAssembly(Assembly.LoadFrom(components.FullName));
    return registry;
}
