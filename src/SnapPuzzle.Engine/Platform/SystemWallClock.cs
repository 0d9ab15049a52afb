namespace SnapPuzzle.Engine.Platform;

/// <summary>The operating system's clock; the only code that reads it.</summary>
public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock instance = new();

    private SystemWallClock()
    {
    }

#pragma warning disable RS0030 // This is the seam the banned-API rule points everyone else to.
    public DateTime LocalNow => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}
