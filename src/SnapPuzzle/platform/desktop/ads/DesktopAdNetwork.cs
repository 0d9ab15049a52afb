using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Game.Ads;
using SnapPuzzle.Res;

namespace SnapPuzzle.Platform.Desktop.Ads;

/// <summary>
/// The ad network on the desktop: the banner strip, the native-ad card and the video overlay
/// are creatives from the ad bundle, drawn by the game. It lives as long as the process and is
/// the placement display and video player of the client. A placement is drawn as the last child
/// of the view that owns it, so the views and notices in front of that view cover it; without an
/// owner it sits on a canvas of its own above the views. The video owns the whole screen, above
/// the screen lock its ticket holds while it plays.
/// </summary>
public sealed class DesktopAdNetwork : ScriptComponent, IAdPlacementDisplay, IVideoAdPlayer
{
    public const string kObjectName = "DesktopAdNetwork";
    public const string kBannerPath = "UI/Ads/AdBanner";
    public const string kNativePath = "UI/Ads/AdNative";
    public const string kVideoPath = "UI/Ads/AdVideo";

    public const string kPlacementsName = "Placements";
    public const string kVideoName = "Video";

    /// <summary>Placements without an owning view: above the views, below the notices the player must reach first.</summary>
    public const int kSortingOrder = 500;

    /// <summary>
    /// Videos: above the notices, whose lock screen a rewarded video's ticket holds until the
    /// video ends; below it the lock would hide the video and swallow its close button.
    /// </summary>
    public const int kVideoSortingOrder = 1200;

    public const float kRewardedSeconds = 15f;
    public const float kFullScreenSeconds = 5f;

    private Transform m_Placements = null!;
    private Transform m_VideoLayer = null!;
    private GameObject? m_Banner;
    private GameObject? m_Native;
    private AdVideoOverlay? m_Video;
    private Transform? m_Owner;

    // A video asked for while another plays waits its turn: replacing the one on screen would
    // drop its end step, and with it the lock release or the revive it was armed for.
    private readonly Queue<(float Seconds, bool Rewarded, Action<string> OnWatched, Action OnEnded)> m_Waiting = new();

    public GameObject? banner => m_Banner;

    public GameObject? nativeAd => m_Native;

    public AdVideoOverlay? video => m_Video;

    public bool bannerShown => EngineObject.IsAlive(m_Banner) && m_Banner.ActiveSelf;

    public bool nativeAdShown => EngineObject.IsAlive(m_Native) && m_Native.ActiveSelf;

    public Transform? owner
    {
        get => EngineObject.IsAlive(m_Owner) ? m_Owner : null;
        set
        {
            m_Owner = value;
            Dock(m_Banner);
            Dock(m_Native);
        }
    }

    public void ShowBanner(string adId) => Show(ref m_Banner, kBannerPath);

    public void HideBanner() => m_Banner?.SetActive(false);

    public void ShowNativeAd(string adId) => Show(ref m_Native, kNativePath);

    public void HideNativeAd() => m_Native?.SetActive(false);

    /// <summary>The top edge of the creative, which sits on the bottom edge of the screen.</summary>
    public float StripHeight(int adSign)
    {
        var creative = adSign switch
        {
            Utility.kBannerAdSign => Creative(ref m_Banner, kBannerPath),
            Utility.kNativeAdSign => Creative(ref m_Native, kNativePath),
            _ => null,
        };
        if (creative?.Transform is not RectTransform rect)
        {
            return 0f;
        }

        UiSystem.Of(World).DriveCanvases();
        return Math.Max(0f, UiGeometry.WorldBounds(rect).YMax);
    }

    public void PlayRewarded(Action<string> onWatched, Action onEnded) => PlayVideo(kRewardedSeconds, rewarded: true, onWatched, onEnded);

    public void PlayFullScreen(string adUnitId, Action onWatched, Action onEnded) => PlayVideo(kFullScreenSeconds, rewarded: false, _ => onWatched(), onEnded);

    protected override void Awake()
    {
        GameObject.MarkPersistent();
        m_Placements = Layer(kPlacementsName, kSortingOrder);
        m_VideoLayer = Layer(kVideoName, kVideoSortingOrder);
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

    private void Show(ref GameObject? creative, string path) => Creative(ref creative, path)?.SetActive(true);

    /// <summary>
    /// The creative, loaded when it is first needed and again when it went with the view it was
    /// drawn with (the game scene's views go with the scene); null when the bundle lacks it.
    /// </summary>
    private GameObject? Creative(ref GameObject? creative, string path)
    {
        if (!EngineObject.IsAlive(creative))
        {
            creative = Load(path, m_Placements);
            Dock(creative);
        }

        return creative;
    }

    private void Dock(GameObject? creative)
    {
        if (!EngineObject.IsAlive(creative))
        {
            return;
        }

        var layer = owner ?? m_Placements;
        if (!ReferenceEquals(creative.Transform.Parent, layer))
        {
            creative.Transform.SetParent(layer, worldPositionStays: false);
        }

        creative.Transform.SetAsLastSibling();
    }

    // A video that cannot be shown ends at once, so the game never waits on it.
    private void PlayVideo(float seconds, bool rewarded, Action<string> onWatched, Action onEnded)
    {
        m_Video ??= Load(kVideoPath, m_VideoLayer)?.GetComponent<AdVideoOverlay>();
        if (m_Video is null)
        {
            Log.Error("desktop ads: the video creative " + kVideoPath + " cannot be shown");
            onEnded();
            return;
        }

        if (m_Video.isPlaying)
        {
            m_Waiting.Enqueue((seconds, rewarded, onWatched, onEnded));
            return;
        }

        Start(m_Video, seconds, rewarded, onWatched, onEnded);
    }

    private void Start(AdVideoOverlay video, float seconds, bool rewarded, Action<string> onWatched, Action onEnded)
    {
        video.Transform.SetAsLastSibling();
        video.Play(seconds, rewarded, onWatched, () =>
        {
            onEnded();
            // The end step may itself have started a video; the waiting one follows that.
            if (!video.isPlaying && m_Waiting.TryDequeue(out var next))
            {
                Start(video, next.Seconds, next.Rewarded, next.OnWatched, next.OnEnded);
            }
        });
    }

    // A child canvas under this plain object is a root canvas, so each layer keeps its own order.
    private Transform Layer(string name, int sortingOrder)
    {
        var layer = new GameObject(name);
        layer.Transform.SetParent(Transform, worldPositionStays: false);
        layer.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return layer.Transform;
    }

    private static GameObject? Load(string path, Transform layer)
    {
        GameObject creative;
        try
        {
            creative = UResources.InstantiateFromAB<GameObject>(path, layer, worldPositionStays: false);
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
