using SnapPuzzle.Sandbox.State;
using SnapPuzzle.Sandbox.Steps;
using SnapPuzzle.Sandbox.Views;

namespace SnapPuzzle.Sandbox;

/// <summary>What a sandbox run opens: the view, the flavour, the state, the steps after it opens and where its screenshot goes.</summary>
public sealed class SandboxSetup
{
    public required SandboxView View { get; init; }

    /// <summary>The flavour's "clientVersion", as <see cref="SandboxFlavour.Parse"/> gives it.</summary>
    public required int ClientVersion { get; init; }

    public SandboxState State { get; init; } = new();

    public IReadOnlyList<SandboxStep> Steps { get; init; } = [];

    /// <summary>A PNG file the screen is saved to once the steps have run, after which the game quits; null keeps it open.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// A setup from the names a person gives: a view name, a flavour name (else the state's, else
    /// "ad"), a state file or sample name (else the defaults) and step texts. Each name that does
    /// not resolve is refused with a <see cref="SandboxException"/> saying what there is.
    /// </summary>
    public static SandboxSetup FromNames(string view, string? flavour, string? state, IEnumerable<string> steps, string? screenshotPath)
    {
        var found = SandboxViews.Find(view);
        var loaded = state is null ? new SandboxState() : SandboxStates.Load(state);
        return new SandboxSetup
        {
            View = found,
            ClientVersion = SandboxFlavour.Parse(flavour ?? loaded.Flavour ?? SandboxFlavour.kAd),
            State = loaded,
            Steps = [.. steps.Select(SandboxStep.Parse)],
            ScreenshotPath = screenshotPath,
        };
    }
}
