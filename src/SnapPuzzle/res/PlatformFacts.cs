using SnapPuzzle.Engine.Platform;

namespace SnapPuzzle.Res;

/// <summary>
/// What the host tells the game about where it runs: folders, platform kind and hardware. The
/// defaults describe a desktop build: the data folder is the player's data folder, and the
/// read-only data folder is the "Bundles" folder the build places next to the executable.
/// </summary>
public sealed class PlatformFacts
{
    /// <summary>The folder the build writes the shipped bundles to, next to the executable.</summary>
    public const string kShippedBundlesFolder = "Bundles";

    public RuntimePlatform platform { get; set; } = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    public bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>The app's persistent data folder (used on phones).</summary>
    public string persistentDataPath { get; set; } = DataFolder.Resolve(null);

    /// <summary>The app's data folder.</summary>
    public string dataPath { get; set; } = DataFolder.Resolve(null);

    /// <summary>The read-only data folder shipped with the app.</summary>
    public string streamingAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, kShippedBundlesFolder);

    public GraphicsApi graphicsApi { get; set; } = GraphicsApi.OpenGLCore;

    public string graphicsDeviceName { get; set; } = string.Empty;

    public string graphicsDeviceVersion { get; set; } = string.Empty;

    public int graphicsMemorySize { get; set; }

    public bool supportsInstancing { get; set; }

    public string deviceModel { get; set; } = Environment.MachineName;

    public string processorType { get; set; } = System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture.ToString();

    public int systemMemorySize { get; set; } = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public int processorFrequency { get; set; }

    public int processorCount { get; set; } = Environment.ProcessorCount;
}
