namespace SnapPuzzle.EndToEnd.Tests.Harness;

/// <summary>A table of cases that need an X display: skipped, with the reason, where neither a display nor Xvfb exists.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!XDisplay.CanProvide(out var reason))
        {
            Skip = reason;
        }
    }
}
