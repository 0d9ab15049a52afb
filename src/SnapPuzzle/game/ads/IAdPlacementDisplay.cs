using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Game.Ads;

/// <summary>
/// Puts banner and native ad placements on screen. The client only decides whether a placement
/// is due (<see cref="Res.Utility.ShowBanner"/> and its siblings) and which view it belongs to;
/// the platform's ad network, reached through this seam, does the showing. A placement takes a
/// strip along the bottom of the screen, which the view it belongs to leaves free.
/// </summary>
public interface IAdPlacementDisplay
{
    void ShowBanner(string adId);

    void HideBanner();

    void ShowNativeAd(string adId);

    void HideNativeAd();

    bool bannerShown { get; }

    bool nativeAdShown { get; }

    /// <summary>
    /// The view the placements are drawn with: over its content and under whatever is in front of
    /// it, so a view or dialog opened over it covers the placement too. Null while no view owns one.
    /// </summary>
    Transform? owner { get; set; }

    /// <summary>The height, in reference pixels from the bottom of the screen, of the strip a banner (1) or native ad (2) takes; 0 for other signs.</summary>
    float StripHeight(int adSign);
}
