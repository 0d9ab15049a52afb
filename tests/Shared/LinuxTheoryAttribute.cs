namespace SnapPuzzle.Testing;

/// <summary>A table of cases about what only Linux has (/proc, DISPLAY and WAYLAND_DISPLAY): reported as skipped elsewhere, not as passed.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Only Linux has /proc and reaches its window system through DISPLAY or WAYLAND_DISPLAY.";
        }
    }
}
