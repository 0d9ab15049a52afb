namespace SnapPuzzle.Server.Settings;

/// <summary>What the configuration reply's enciphered "clientParam" tells the client.</summary>
public sealed class ClientParamSettings
{
    /// <summary>Client flavour: 0 pure, 1 ad flavour, 2 exam flavour.</summary>
    public int ClientVersion { get; set; }

    public string PrivateUrl { get; set; } = "";

    public string UserServiceUrl { get; set; } = "";

    public string? BannerAd { get; set; }

    public string? SplashAd { get; set; }

    public string? NativeAd { get; set; }

    /// <summary>Comma-separated pacing thresholds of full-screen videos.</summary>
    public string AutoFullVideoTime { get; set; } = "";

    /// <summary>Comma-separated ad sign per view, or unset.</summary>
    public string? AdModel { get; set; }

    public string FullVideoId { get; set; } = "";

    /// <summary>Comma-separated full-screen video types.</summary>
    public string FullVideoType { get; set; } = "";

    public string AppId { get; set; } = "";
}
