namespace SnapPuzzle.Testing;

/// <summary>A test of something only Unix-like systems have (file modes, case-sensitive names): reported as skipped on Windows, not as passed.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = UnixOnly.Reason;
        }
    }
}
