namespace SnapPuzzle.Game.Ads;

/// <summary>
/// Puts banner and native ad placements on screen. The client only decides whether a placement
/// is due (<see cref="Res.Utility.ShowBanner"/> and its siblings); the platform's ad network,
/// reached through this seam, does the showing.
/// </summary>
public interface IAdPlacementDisplay
{
    void ShowBanner(string adId);

    void HideBanner();

    void ShowNativeAd(string adId);

    void HideNativeAd();
}
