using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Game.Ads;
using SnapPuzzle.Res;

namespace SnapPuzzle.Tests.Game.Ads;

/// <summary>Writes down every placement call as "show banner b1", "hide native" and so on; a banner takes 128 reference pixels, a native ad 198 unless told otherwise.</summary>
public sealed class RecordingAdDisplay : IAdPlacementDisplay
{
    public List<string> Calls { get; } = [];

    public float BannerStrip { get; set; } = 128f;

    public float NativeStrip { get; set; } = 198f;

    public bool bannerShown { get; private set; }

    public bool nativeAdShown { get; private set; }

    public Transform? owner { get; set; }

    public void ShowBanner(string adId)
    {
        Calls.Add("show banner " + adId);
        bannerShown = true;
    }

    public void HideBanner()
    {
        Calls.Add("hide banner");
        bannerShown = false;
    }

    public void ShowNativeAd(string adId)
    {
        Calls.Add("show native " + adId);
        nativeAdShown = true;
    }

    public void HideNativeAd()
    {
        Calls.Add("hide native");
        nativeAdShown = false;
    }

    public float StripHeight(int adSign) => adSign switch
    {
        Utility.kBannerAdSign => BannerStrip,
        Utility.kNativeAdSign => NativeStrip,
        _ => 0f,
    };
}
