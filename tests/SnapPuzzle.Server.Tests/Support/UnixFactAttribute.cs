namespace SnapPuzzle.Server.Tests.Support;

/// <summary>A test of Unix behaviour (file modes, say): skipped, with the reason, on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "This checks Unix behaviour.";
        }
    }
}
