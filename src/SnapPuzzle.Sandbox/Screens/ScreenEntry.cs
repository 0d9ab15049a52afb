namespace SnapPuzzle.Sandbox.Screens;

/// <summary>One line of the screenshot list as written: a screen and the flavours and languages it is taken in.</summary>
public sealed class ScreenEntry
{
    /// <summary>The file name without ".png" for the first flavour in Chinese.</summary>
    public string Name { get; set; } = "";

    public string View { get; set; } = "";

    /// <summary>Flavours to take it in; files after the first get "-flavour" appended. Default: the ad flavour alone.</summary>
    public List<string> Flavours { get; set; } = [SandboxFlavour.kAd];

    /// <summary>Languages to take it in, "cn" and "en"; files in another than "cn" get "language-" in front.</summary>
    public List<string> Languages { get; set; } = ["cn"];

    /// <summary>A sample state's name or a state file; the defaults when unset.</summary>
    public string? State { get; set; }

    public List<string> Steps { get; set; } = [];
}
