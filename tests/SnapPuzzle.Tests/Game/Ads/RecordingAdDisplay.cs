using SnapPuzzle.Game.Ads;

namespace SnapPuzzle.Tests.Game.Ads;

/// <summary>Writes down every placement call as "show banner b1", "hide native" and so on.</summary>
public sealed class RecordingAdDisplay : IAdPlacementDisplay
{
    public List<string> Calls { get; } = [];

    public void ShowBanner(string adId) => Calls.Add("show banner " + adId);

    public void HideBanner() => Calls.Add("hide banner");

    public void ShowNativeAd(string adId) => Calls.Add("show native " + adId);

    public void HideNativeAd() => Calls.Add("hide native");
}
