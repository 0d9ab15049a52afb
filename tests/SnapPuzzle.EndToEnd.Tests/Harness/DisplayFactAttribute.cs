namespace SnapPuzzle.EndToEnd.Tests.Harness;

/// <summary>A test that needs an X display: skipped, with the reason, where neither a display nor Xvfb exists.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!XDisplay.CanProvide(out var reason))
        {
            Skip = reason;
        }
    }
}
