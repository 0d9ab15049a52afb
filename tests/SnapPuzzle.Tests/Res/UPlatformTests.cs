/*
 * Checks where UPlatform looks for an asset and what it reports about the device. The path tests
 * put small files under Writeable and ask GetDownloadingURL which copy wins: packages comes before
 * gameres, and the Shipped path is the fallback. The other tests write to Platform.facts and then
 * read back the writeable folder, the rank, the graphics support or the info text. All of them go
 * through the shared UPlatform.instance, so the class joins the game statics collection, whose
 * tests xUnit does not run in parallel with one another.
 */
using SnapPuzzle.Res;
using SnapPuzzle.Tests.Support;

namespace SnapPuzzle.Tests.Res;

[Collection(GameStaticsCollection.kName)]
public sealed class UPlatformTests : BundleTest
{
    private static UPlatform Platform => UPlatform.instance;

    private static void Touch(string path)
    {
        // WriteAllText does not create missing folders, so the parent is made first; a parent that
        // exists already is accepted.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "x");
    }

    [Fact]
    public void ADownloadedPackageWinsOverADownloadedGameResource()
    {
        Touch(Path.Combine(Writeable, "packages", "ui", "x.asset"));
        Touch(Path.Combine(Writeable, "gameres", "ui", "x.asset"));

        Assert.Equal(Writeable + "/packages/ui/x.asset", Platform.GetDownloadingURL("ui/x.asset", true));
    }

    [Fact]
    public void ADownloadedGameResourceWinsOverTheShippedCopy()
    {
        Touch(Path.Combine(Writeable, "gameres", "ui", "x.asset"));

        Assert.Equal(Writeable + "/gameres/ui/x.asset", Platform.GetDownloadingURL("ui/x.asset", true));
    }

    [Fact]
    public void WithoutADownloadTheShippedPathIsGivenEvenWhenAbsent()
    {
        Assert.Equal(Shipped + "/ui/x.asset", Platform.GetDownloadingURL("ui/x.asset", true));
    }

    [Fact]
    public void LowerCasingAppliesToEveryFolderLookedIn()
    {
        Touch(Path.Combine(Writeable, "packages", "ui", "x.asset"));

        // Only the lower-case file exists. With the flag set, UI/X.asset is looked up as
        // ui/x.asset and found in packages; without it, a case-sensitive file system finds no
        // download, and the shipped path comes back with its case kept.
        Assert.Equal(Writeable + "/packages/ui/x.asset", Platform.GetDownloadingURL("UI/X.asset", true));
        Assert.Equal(Shipped + "/UI/X.asset", Platform.GetDownloadingURL("UI/X.asset", false));
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, "data")]
    [InlineData(RuntimePlatform.Android, "persistent")]
    [InlineData(RuntimePlatform.WindowsPlayer, "WriteblePath")]
    public void TheWriteableFolderFollowsThePlatform(RuntimePlatform platform, string folder)
    {
        Platform.facts = new PlatformFacts
        {
            platform = platform,
            dataPath = Path.Combine(Root, "data"),
            persistentDataPath = Path.Combine(Root, "persistent"),
            streamingAssetsPath = Shipped,
        };

        Assert.Equal(Path.Combine(Root, folder), Platform.WriteablePath);
        // Comparing two booleans covers both outcomes: the WindowsPlayer row needs the folder to
        // have been created on disk, and the other rows need it to be absent.
        Assert.Equal(folder == "WriteblePath", Directory.Exists(Path.Combine(Root, "WriteblePath")));
    }

    /// <summary>
    /// The first two rows differ only in system memory, where 1024 to 2048 lifts Low to Mid. The
    /// next two differ only in graphics memory, where 512 to 256 drops Mid to Low.
    /// </summary>
    [Theory]
    [InlineData(true, 256, 4, 1024, DeviceRank.Low)]
    [InlineData(true, 256, 4, 2048, DeviceRank.Mid)]
    [InlineData(false, 512, 8, 4096, DeviceRank.Mid)]
    [InlineData(false, 256, 8, 4096, DeviceRank.Low)]
    [InlineData(true, 1024, 8, 8192, DeviceRank.Mid)]
    public void TheDeviceRankAddsThreeScores(bool instancing, int gpuMemory, int cores, int memory, DeviceRank rank)
    {
        Platform.facts.supportsInstancing = instancing;
        Platform.facts.graphicsMemorySize = gpuMemory;
        Platform.facts.processorCount = cores;
        Platform.facts.systemMemorySize = memory;

        Assert.Equal(rank, Platform.GetDeviceRank());
    }

    [Theory]
    [InlineData(GraphicsApi.OpenGLCore, true)]
    [InlineData(GraphicsApi.Vulkan, true)]
    [InlineData(GraphicsApi.Software, false)]
    [InlineData(GraphicsApi.Null, false)]
    public void OnlyKnownGraphicsInterfacesAreSupported(GraphicsApi api, bool supported)
    {
        Platform.facts.graphicsApi = api;

        Assert.Equal(supported, Platform.IsSupportDevice());
    }

    [Fact]
    public void TheBasicInfoHasTenLabelledLines()
    {
        Platform.facts.graphicsDeviceName = "gpu";
        Platform.facts.supportsInstancing = true;

        var lines = Platform.GetDeviceBasicInfo().Split('\n');

        // Ten line breaks make eleven pieces. The labels are checked on the first ten, and the
        // content of the last piece is not looked at.
        Assert.Equal(11, lines.Length);
        Assert.Equal("gpuName:gpu", lines[0]);
        Assert.Equal("gpuSupportIntancing:True", lines[2]);
        // Each line is cut after its first colon, so the values do not matter here. A line without
        // a colon would give an empty string and fail the comparison.
        Assert.Equal(["gpuName:", "gpuMem:", "gpuSupportIntancing:", "gpuApi:", "gpuDeviceVersion:", "deviceModel:", "processorType:", "cpuMem:", "cpuFrequency:", "cpuCoreCount:"],
            lines[..10].Select(line => line[..(line.IndexOf(':') + 1)]));
    }
}
