using SnapPuzzle.Res;

namespace SnapPuzzle.UI;

/// <summary>
/// Keeps at most one ad placement on screen: the one of the frontmost shown view whose placement
/// would show. Views show and hide their placements as they open and close, and those calls can
/// overlap (a view closing over another that keeps its own, the start screen's placement coming
/// back while a view is still open); the view manager runs this after every frame's updates, so
/// what is drawn always follows the views in front. The placement is drawn with its view, so
/// whatever opens in front of that view covers it as well. A placement no view holds goes even
/// where the session would no longer show one (a new configuration without its ad unit).
/// </summary>
public static class ViewAdPlacement
{
    /// <summary>Puts the placement of the frontmost view of <paramref name="views"/> that has one on screen, and only that one.</summary>
    public static void Keep(IReadOnlyList<ViewBase> views)
    {
        if (Utility.adPlacementDisplay is not { } display)
        {
            return;
        }

        ViewBase? owner = null;
        // An index loop: the list's enumerator, boxed through the interface, would be garbage every frame.
        for (var i = 0; i < views.Count; i++)
        {
            var view = views[i];
            if (view.GameObject.ActiveInHierarchy && Utility.ViewAdShows(view.shownAdSign)
                && (owner is null || view.Transform.SiblingIndex > owner.Transform.SiblingIndex))
            {
                owner = view;
            }
        }

        var sign = owner?.shownAdSign ?? 0;
        if (display.bannerShown != (sign == Utility.kBannerAdSign))
        {
            if (sign == Utility.kBannerAdSign)
            {
                Utility.ShowBanner();
            }
            else
            {
                display.HideBanner();
            }
        }

        if (display.nativeAdShown != (sign == Utility.kNativeAdSign))
        {
            if (sign == Utility.kNativeAdSign)
            {
                Utility.ShowNativeAd();
            }
            else
            {
                display.HideNativeAd();
            }
        }

        var host = owner?.Transform;
        if (!ReferenceEquals(display.owner, host))
        {
            display.owner = host;
        }
    }
}
