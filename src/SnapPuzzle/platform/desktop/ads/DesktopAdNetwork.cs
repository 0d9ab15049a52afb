using SnapPuzzle.Ads;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Res;

namespace SnapPuzzle.Platform.Desktop.Ads;

/// <summary>
/// The ad network on the desktop: the banner strip, the native-ad card and the video overlay
/// are creatives from the ad bundle, drawn by the game on a canvas above every view. It lives
/// as long as the process and is the placement display and video player of the client.
/// </summary>
public sealed class DesktopAdNetwork : ScriptComponent, IAdPlacementDisplay, IVideoAdPlayer
{
    public const string kObjectName = "DesktopAdNetwork";
    public const string kBannerPath = "UI/Ads/AdBanner";
    public const string kNativePath = "UI/Ads/AdNative";
    public const string kVideoPath = "UI/Ads/AdVideo";

    /// <summary>Above the views and dialogs, below nothing the player must reach first.</summary>
    public const int kSortingOrder = 500;

    public const float kRewardedSeconds = 15f;
    public const float kFullScreenSeconds = 5f;

    private GameObject? m_Banner;
    private GameObject? m_Native;
    private AdVideoOverlay? m_Video;

    public GameObject? banner => m_Banner;

    public GameObject? nativeAd => m_Native;

    public AdVideoOverlay? video => m_Video;

    public void ShowBanner(string adId) => (m_Banner ??= Load(kBannerPath))?.SetActive(true);

    public void HideBanner() => m_Banner?.SetActive(false);

    public void ShowNativeAd(string adId) => (m_Native ??= Load(kNativePath))?.SetActive(true);

    public void HideNativeAd() => m_Native?.SetActive(false);

    public void PlayRewarded(Action<string> onWatched, Action onEnded) => PlayVideo(kRewardedSeconds, onWatched, onEnded);

    public void PlayFullScreen(string adUnitId, Action onEnded) => PlayVideo(kFullScreenSeconds, null, onEnded);

    protected override void Awake()
    {
        GameObject.MarkPersistent();
        GameObject.AddComponent<Canvas>().SortingOrder = kSortingOrder;
        Utility.adPlacementDisplay = this;
        VideoAds.player = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Utility.adPlacementDisplay, this))
        {
            Utility.adPlacementDisplay = null;
        }

        if (ReferenceEquals(VideoAds.player, this))
        {
            VideoAds.player = null;
        }
    }

    // A video that cannot be shown ends at once, so the game never waits on it.
    private void PlayVideo(float seconds, Action<string>? onWatched, Action onEnded)
    {
        m_Video ??= Load(kVideoPath)?.GetComponent<AdVideoOverlay>();
        if (m_Video is null)
        {
            Log.Error("desktop ads: the video creative " + kVideoPath + " cannot be shown");
            onEnded();
            return;
        }

        m_Video.Transform.SetAsLastSibling();
        m_Video.Play(seconds, onWatched, onEnded);
    }

    private GameObject? Load(string path)
    {
        GameObject creative;
        try
        {
            creative = UResources.InstantiateFromAB<GameObject>(path, Transform, worldPositionStays: false);
        }
        catch (InvalidCastException)
        {
            Log.Error("desktop ads: no creative " + path);
            return null;
        }

        creative.Name = creative.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
        creative.SetActive(false);
        return creative;
    }
}
