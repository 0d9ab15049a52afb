/*
 * Covers the sandbox's command line from raw arguments to the setup it opens. Parse registers
 * SandboxOptions on a fresh root command and returns the options with the parse result, since
 * IsAsked, IsList and Resolve need both. Resolve then yields a setup or throws a SandboxException
 * whose message is the reason. Flavour and server are handed to Resolve as arguments of their own,
 * not read from the parsed sandbox options.
 */
using System.CommandLine;
using SnapPuzzle.Desktop.Sandbox;
using SnapPuzzle.Desktop.Server;
using SnapPuzzle.Sandbox;
using SnapPuzzle.Sandbox.Screens;
using SnapPuzzle.Sandbox.State;
using SnapPuzzle.Sandbox.Views;

namespace SnapPuzzle.Desktop.Tests.Sandbox;

public sealed class SandboxOptionsTests
{
    private static (SandboxOptions Options, ParseResult Parsed) Parse(params string[] args)
    {
        var options = new SandboxOptions();
        var root = new RootCommand();
        options.AddTo(root);
        return (options, root.Parse(args));
    }

    [Fact]
    public void The_list_names_every_view_sample_state_and_screen()
    {
        var (options, parsed) = Parse("--view", "list");
        Assert.True(options.IsAsked(parsed));
        Assert.True(options.IsList(parsed));

        var output = new StringWriter();
        SandboxOptions.WriteList(output);

        var text = output.ToString();
        // The spaces around the name make it match as a whole, so a view whose name begins a
        // longer one cannot pass on that other entry.
        Assert.All(SandboxViews.All, view => Assert.Contains("  " + view.Name + " ", text, StringComparison.Ordinal));
        Assert.All(SandboxStates.Samples, sample => Assert.Contains("  " + sample, text, StringComparison.Ordinal));
        Assert.All(ScreenList.Load().Shots, shot => Assert.Contains("  " + shot.Name + " ", text, StringComparison.Ordinal));
        Assert.Contains("cash-options", SandboxStates.Samples);
    }

    [Fact]
    public void Neither_view_nor_screen_plays_the_game()
    {
        // A state by itself does not ask for the sandbox; only a view or a screen does.
        var (options, parsed) = Parse("--state", "cash-options");

        Assert.False(options.IsAsked(parsed));
    }

    /// <summary>
    /// With no flavour given, the client version 1 comes from the cash-options sample. Exam turns
    /// it into 2 and Pure into 0, while the money stays 12600 in each row: a flavour replaces the
    /// version and leaves the rest of the state alone.
    /// </summary>
    [Theory]
    [InlineData(null, "CashView", 1, 12600)]
    [InlineData(Flavour.Exam, "CashView", 2, 12600)]
    [InlineData(Flavour.Pure, "level", 0, 12600)]
    public void A_view_opens_in_the_flavour_asked_for_else_the_states_with_the_named_sample(Flavour? flavour, string view, int clientVersion, int money)
    {
        var (options, parsed) = Parse("--view", view, "--state", "cash-options", "--step", "wait 1", "--screenshot", "shot.png");

        var setup = options.Resolve(parsed, flavour, server: null);

        Assert.Equal(SandboxViews.Find(view), setup.View);
        Assert.Equal(clientVersion, setup.ClientVersion);
        Assert.Equal(money, setup.State.Money);
        // Steps are compared by their text, so a parsed step must print itself as it was written.
        Assert.Equal(["wait 1"], setup.Steps.Select(step => step.ToString()));
        Assert.Equal("shot.png", setup.ScreenshotPath);
    }

    [Fact]
    public void A_listed_screen_brings_its_view_flavour_state_and_steps()
    {
        // No flavour is passed, yet the version comes out as 2, so it must come from the screen's
        // own entry.
        var (options, parsed) = Parse("--screen", "economy-wheel-exam");

        var setup = options.Resolve(parsed, flavour: null, server: null);

        Assert.Equal("TurntableView", setup.View.Name);
        Assert.Equal(2, setup.ClientVersion);
        Assert.Equal(3, setup.State.Spins);
        Assert.Equal(1, setup.State.Seed);
        Assert.Null(setup.ScreenshotPath);
    }

    /// <summary>
    /// Messages are compared whole, so changing their wording breaks these rows. A screen refuses
    /// both a --state among the arguments and a flavour handed to Resolve separately.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--view", "Nowhere" }, null, null, "view \"Nowhere\": there is no such view; --view list names them")]
    [InlineData(new[] { "--view", "CashView" }, null, "embedded", "--view and --screen answer from their own stand-in server: leave out --server")]
    [InlineData(new[] { "--view", "CashView", "--state", "no-such-state" }, null, null, "state no-such-state: no such file, and no sample of that name (samples: " + "{samples})")]
    [InlineData(new[] { "--view", "CashView", "--step", "jump 3" }, null, null, "step \"jump 3\": give click|press|move|release TARGET, drag FROM TO, type TEXT, key NAME, wait SECONDS, frames N or until TARGET [SECONDS]")]
    [InlineData(new[] { "--screen", "economy-cash", "--state", "start" }, null, null, "--screen brings its own view, flavour, state and steps: leave out --view, --flavour, --state and --step")]
    [InlineData(new[] { "--screen", "economy-cash" }, Flavour.Exam, null, "--screen brings its own view, flavour, state and steps: leave out --view, --flavour, --state and --step")]
    [InlineData(new[] { "--screen", "nothing-like-it" }, null, null, "screen \"nothing-like-it\": not in the screen list; --view list names them")]
    public void What_cannot_be_opened_is_refused_with_the_reason(string[] args, Flavour? flavour, string? server, string reason)
    {
        var (options, parsed) = Parse(args);

        var error = Assert.Throws<SandboxException>(() => options.Resolve(parsed, flavour, server));

        // Attribute arguments must be constants, so the row carries a {samples} marker that is
        // filled here from the current list; a new sample then needs no change to the row.
        Assert.Equal(reason.Replace("{samples}", string.Join(", ", SandboxStates.Samples), StringComparison.Ordinal), error.Message);
    }
}
