namespace SnapPuzzle.Testing;

/// <summary>A table of cases only Unix-like systems can run: reported as skipped on Windows, not as passed.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = UnixOnly.Reason;
        }
    }
}
