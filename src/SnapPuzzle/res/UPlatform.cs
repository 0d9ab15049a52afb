using System.Globalization;
using System.Text;
using SnapPuzzle.Core;

namespace SnapPuzzle.Res;

/// <summary>
/// Where files live: the writeable folder and its download folders, the read-only folder shipped
/// with the app, and which copy of a bundle file to open; and how capable the device is.
/// </summary>
public sealed class UPlatform : Singleton<UPlatform>
{
    private string? m_zipPackPath;
    private string? m_assetPackPath;
    private string? m_gameResPackPath;

    /// <summary>The facts of the platform; the host replaces them at start-up, before any path is asked for.</summary>
    public PlatformFacts facts { get; set; } = new();

    public string WriteablePath
    {
        get
        {
            if (facts.isMobilePlatform)
            {
                return facts.persistentDataPath;
            }
            if (facts.platform is not (RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor))
            {
                return facts.dataPath;
            }
            var path = Path.TrimEndingDirectorySeparator(Path.GetFullPath(facts.dataPath + "/../WriteblePath/"));
            Directory.CreateDirectory(path);
            return path;
        }
    }

    public string GetAssetBundleBaseUrl() => facts.streamingAssetsPath + "/";

    public string GetCurPackPlatformStr() => facts.platform switch
    {
        RuntimePlatform.Android => "android-",
        RuntimePlatform.IPhonePlayer => "ios-",
        RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor => "windows-",
        RuntimePlatform.OSXPlayer => "osx-",
        _ => "linux-",
    };

    public string GetZipPackPath() => m_zipPackPath ??= WriteablePath + "/patch/";

    public string GetAssetPackPath() => m_assetPackPath ??= WriteablePath + "/packages/";

    public string GetGameResPackPath() => m_gameResPackPath ??= WriteablePath + "/gameres/";

    /// <summary>Forgets the cached folders, for a host that replaced <see cref="facts"/>.</summary>
    public void ResetPaths() => (m_zipPackPath, m_assetPackPath, m_gameResPackPath) = (null, null, null);

    /// <summary>
    /// The copy of file <paramref name="assetDir"/> to open: a downloaded package first, then a
    /// downloaded game resource, else the shipped copy (whether or not it exists).
    /// </summary>
    public string GetDownloadingURL(string assetDir, bool isToLower)
    {
        if (isToLower)
        {
            assetDir = assetDir.ToLowerInvariant();
        }
        var package = GetAssetPackPath() + assetDir;
        if (File.Exists(package))
        {
            return package;
        }
        var gameRes = GetGameResPackPath() + assetDir;
        return File.Exists(gameRes) ? gameRes : GetAssetBundleBaseUrl() + assetDir;
    }

    public bool IsSupportDevice() => facts.graphicsApi is GraphicsApi.Direct3D11 or GraphicsApi.OpenGLES2 or GraphicsApi.OpenGLES3
        or GraphicsApi.Metal or GraphicsApi.OpenGLCore or GraphicsApi.Direct3D12 or GraphicsApi.Vulkan;

    public DeviceRank GetDeviceRank()
    {
        var score = (facts.supportsInstancing ? 150 : 100)
            + (facts.graphicsMemorySize >= 512 ? 100 : 50)
            + (facts.processorCount < 5 && facts.systemMemorySize <= 1024 ? 50 : 100);
        return score > 279 ? DeviceRank.Mid : DeviceRank.Low;
    }

    public string GetDeviceBasicInfo()
    {
        var text = new StringBuilder();
        void Line(string label, object value) => text.Append(label).Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append('\n');
        Line("gpuName:", facts.graphicsDeviceName);
        Line("gpuMem:", facts.graphicsMemorySize);
        Line("gpuSupportIntancing:", facts.supportsInstancing ? "True" : "False");
        Line("gpuApi:", facts.graphicsApi);
        Line("gpuDeviceVersion:", facts.graphicsDeviceVersion);
        Line("deviceModel:", facts.deviceModel);
        Line("processorType:", facts.processorType);
        Line("cpuMem:", facts.systemMemorySize);
        Line("cpuFrequency:", facts.processorFrequency);
        Line("cpuCoreCount:", facts.processorCount);
        return text.ToString();
    }
}
