using SnapPuzzle.Desktop.Server;
using SnapPuzzle.Engine.Tests.Support;

namespace SnapPuzzle.Desktop.Tests.Server;

/// <summary>The embedded server where it cannot keep its database: no crash, a reason for the player.</summary>
public sealed class EmbeddedServerStartTests : IDisposable
{
    private readonly DirectoryInfo m_folder = Directory.CreateTempSubdirectory("snappuzzle-embedded-");

    public void Dispose() => m_folder.Delete(recursive: true);

    [Fact]
    public void AFolderThatCannotBeMadeIsANotWritableFolderNotACrash()
    {
        // A file where the folder should be fails as a read-only parent does, even for root.
        var blocked = Path.Combine(m_folder.FullName, "file");
        File.WriteAllText(blocked, "");

        var host = ServerChoice.TryStartEmbedded(Path.Combine(blocked, "data"), Flavour.Ad, out var problem);

        Assert.Null(host);
        Assert.Equal(ServerChoice.kNotWritable, problem);
    }

    [FullDeviceFact]
    public void ADatabaseOnAFullDiskIsAFullDiskNotACrash()
    {
        File.CreateSymbolicLink(Path.Combine(m_folder.FullName, "snappuzzle-server.db"), FullDeviceFactAttribute.kPath);

        var host = ServerChoice.TryStartEmbedded(m_folder.FullName, Flavour.Ad, out var problem);

        Assert.Null(host);
        Assert.Equal(ServerChoice.kDiskFull, problem);
    }
}
