namespace SnapPuzzle.Desktop.Tests.Support;

/// <summary>The tests that draw on a graphics device share one: MonoGame's windows cannot be made on two threads at once.</summary>
[CollectionDefinition(kName)]
public sealed class GraphicsDeviceCollection : ICollectionFixture<DeviceThread>
{
    public const string kName = "Graphics device";
}
