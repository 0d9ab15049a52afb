namespace SnapPuzzle.Engine.Tests.Support;

/// <summary>A test that writes to /dev/full, the device every write to which fails as on a full disk: skipped, with the reason, where there is none.</summary>
public sealed class FullDeviceFactAttribute : FactAttribute
{
    public const string kPath = "/dev/full";

    public FullDeviceFactAttribute()
    {
        if (!File.Exists(kPath))
        {
            Skip = $"needs {kPath}, which this system does not have";
        }
    }
}
