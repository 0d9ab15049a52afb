namespace SnapPuzzle.Server.Tests.Console.Browser;

/// <summary>A test that drives the system's Chromium: skipped, with the reason, where it is not installed.</summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public const string Chromium = "/usr/bin/chromium";

    public BrowserFactAttribute()
    {
        if (!File.Exists(Chromium))
        {
            Skip = $"No Chromium at {Chromium} (Debian: apt-get install chromium); the console's browser tests need it.";
        }
    }
}
