namespace SnapPuzzle.EndToEnd.Tests.Harness;

<<<<<<< HEAD
/// <summary>A table of cases that needs an X display: skipped, with the reason, where neither a display nor Xvfb exists.</summary>
=======
/// <summary>A table of cases that need an X display: skipped, with the reason, where neither a display nor Xvfb exists.</summary>
>>>>>>> main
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
