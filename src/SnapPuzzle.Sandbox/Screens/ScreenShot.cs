using SnapPuzzle.Sandbox.State;
using SnapPuzzle.Sandbox.Steps;
using SnapPuzzle.Sandbox.Views;

namespace SnapPuzzle.Sandbox.Screens;

/// <summary>One picture of the screenshot list: a screen in one flavour and one language, and the file it is saved as.</summary>
public sealed class ScreenShot(string name, ScreenEntry entry, string flavour, string language)
{
    /// <summary>The file name without ".png".</summary>
    public string Name { get; } = name;

    public ScreenEntry Entry { get; } = entry;

    public string Flavour { get; } = flavour;

    public string Language { get; } = language;

    public string Summary =>
        $"{Entry.View}, {Flavour}" + (Language == "cn" ? "" : ", " + Language) + (Entry.State is null ? "" : ", state " + Entry.State)
        + (Entry.Steps.Count switch { 0 => "", 1 => ", 1 step", var count => $", {count} steps" });

    /// <summary>
    /// The sandbox run that takes it; <paramref name="screenshotPath"/> null opens it to look at.
    /// The random generator is seeded (with 1 unless the state names a seed), so a picture
    /// taken again shows the same drawn values.
    /// </summary>
    public SandboxSetup ToSetup(string? screenshotPath)
    {
        var state = Entry.State is null ? new SandboxState() : SandboxStates.Load(Entry.State);
        state.Language = Language;
        state.Seed ??= 1;
        return new SandboxSetup
        {
            View = SandboxViews.Find(Entry.View),
            ClientVersion = SandboxFlavour.Parse(Flavour),
            State = state,
            Steps = [.. Entry.Steps.Select(SandboxStep.Parse)],
            ScreenshotPath = screenshotPath,
        };
    }

    public override string ToString() => Name;
}
