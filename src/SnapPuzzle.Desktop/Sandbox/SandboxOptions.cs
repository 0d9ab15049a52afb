/*
 * Declares the command-line options that open a single view or listed screen, and turns their
 * parsed values into a SandboxSetup. AddTo registers the options on a command before parsing;
 * afterwards IsAsked and IsList classify the ParseResult, and Resolve builds the run or throws a
 * SandboxException. Values are looked up by the option objects themselves, so the instance that
 * registered them must also read the result. WriteList needs no instance and prints the names that
 * --view, --state and --screen can take.
 */
using System.CommandLine;
using SnapPuzzle.Desktop.Server;
using SnapPuzzle.Sandbox;
using SnapPuzzle.Sandbox.Screens;

namespace SnapPuzzle.Desktop.Sandbox;

/// <summary>The sandbox's options, kept apart from the game's own: which view or listed screen to open alone, from which state, with which steps, and where its screenshot goes.</summary>
public sealed class SandboxOptions
{
    /// <summary>
    /// Both the help text of --view and IsList use this word, so changing it here keeps them in
    /// step.
    /// </summary>
    public const string kList = "list";

    public Option<string?> View { get; } = new("--view")
    {
        Description = $"Open one view alone with canned data from a stand-in server: any view, the level screen, the login and consent screens, each dialog, the loading screen (\"--view {kList}\" names them, the sample states and the listed screens).",
    };

    public Option<string?> State { get; } = new("--state")
    {
        Description = "With --view: the state file the stand-in server answers from (balance, spins, pot, withdrawal options and uses, records, video tickets, level), or the name of a shipped sample.",
    };

    public Option<string?> Screen { get; } = new("--screen")
    {
        Description = "Open a screen of the screenshot list by its file name (such as economy-cash): its view, flavour, state and steps.",
    };

    public Option<string[]> Steps { get; } = new("--step")
    {
        Description = "With --view: a step to run once the view is open (click PATH, drag FROM TO, type TEXT, key NAME, wait SECONDS, frames N, until PATH); repeat the option for more.",
    };

    public Option<string?> Screenshot { get; } = new("--screenshot")
    {
        Description = "With --view or --screen: save the screen to this PNG file once the steps have run, then quit.",
    };

    public void AddTo(Command command)
    {
        command.Options.Add(View);
        command.Options.Add(State);
        command.Options.Add(Screen);
        command.Options.Add(Steps);
        command.Options.Add(Screenshot);
    }

    /// <summary>Whether the command line asks for a sandbox rather than the game.</summary>
    public bool IsAsked(ParseResult parsed) => parsed.GetValue(View) is not null || parsed.GetValue(Screen) is not null;

    /// <summary>Whether it only asks for the list of what can be opened.</summary>
    public bool IsList(ParseResult parsed) => string.Equals(parsed.GetValue(View), kList, StringComparison.OrdinalIgnoreCase);

    /// <summary>The run the command line asks for; a <see cref="SandboxException"/> says what does not fit.</summary>
    public SandboxSetup Resolve(ParseResult parsed, Flavour? flavour, string? server)
    {
        if (server is not null)
        {
            throw new SandboxException("--view and --screen answer from their own stand-in server: leave out --server");
        }

        var view = parsed.GetValue(View);
        var screen = parsed.GetValue(Screen);
        var steps = parsed.GetValue(Steps) ?? [];
        var state = parsed.GetValue(State);
        var screenshot = parsed.GetValue(Screenshot);
        if (screen is null)
        {
            // An omitted flavour stays null rather than becoming a default; a given one passes as
            // its enum name, for example Flavour.Ad as "Ad".
            return SandboxSetup.FromNames(view!, flavour?.ToString(), state, steps, screenshot);
        }

        // The screenshot path is left out of this test because a listed screen does not bring one;
        // it is handed to ToSetup below.
        if (view is not null || state is not null || steps.Length > 0 || flavour is not null)
        {
            throw new SandboxException("--screen brings its own view, flavour, state and steps: leave out --view, --flavour, --state and --step");
        }

        return ScreenList.Load().Find(screen).ToSetup(screenshot);
    }

    /// <summary>What can be opened, for "--view list".</summary>
    public static void WriteList(TextWriter output)
    {
        output.WriteLine("Views (--view NAME [--flavour pure|ad|exam] [--state FILE|SAMPLE]):");
        foreach (var view in SnapPuzzle.Sandbox.Views.SandboxViews.All)
        {
            // The name is left-aligned and padded to 22 characters so descriptions line up; a
            // longer name is printed whole and pushes its description right.
            output.WriteLine($"  {view.Name,-22} {view.Description}");
        }

        output.WriteLine();
        output.WriteLine("Sample states (--state SAMPLE):");
        foreach (var sample in SnapPuzzle.Sandbox.State.SandboxStates.Samples)
        {
            output.WriteLine("  " + sample);
        }

        output.WriteLine();
        output.WriteLine("Screens (--screen NAME):");
        foreach (var shot in ScreenList.Load().Shots)
        {
            output.WriteLine($"  {shot.Name,-30} {shot.Summary}");
        }
    }
}
