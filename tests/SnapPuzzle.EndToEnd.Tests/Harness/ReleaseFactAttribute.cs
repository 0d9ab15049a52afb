namespace SnapPuzzle.EndToEnd.Tests.Harness;

/// <summary>
/// A test of the built release: needs a display (see <see cref="DisplayFactAttribute"/>) and the
/// packaging tools the release script uses; skipped, with what is missing, where they are not installed.
/// </summary>
public sealed class ReleaseFactAttribute : FactAttribute
{
    private static readonly string[] s_tools = ["dpkg-deb", "dpkg", "desktop-file-validate", "appstreamcli", "xprop"];

    public ReleaseFactAttribute()
    {
        var missing = s_tools.Where(tool => Tools.Find(tool) is null).ToList();
        if (!XDisplay.CanProvide(out var reason))
        {
            Skip = reason;
        }
        else if (missing.Count > 0)
        {
            Skip = "The release tools are not installed: " + string.Join(", ", missing) + " (apt-get install dpkg appstream desktop-file-utils x11-utils).";
        }
    }
}
