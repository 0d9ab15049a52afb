using SnapPuzzle.Core;
using SnapPuzzle.Game.Ads;
using SnapPuzzle.Session;

namespace SnapPuzzle.Res;

public static partial class Utility
{
    /// <summary>Ad sign of a banner placement.</summary>
    public const int kBannerAdSign = 1;

    /// <summary>Ad sign of a native ad placement.</summary>
    public const int kNativeAdSign = 2;

    /// <summary>The platform's placement display; while none is set, a due placement is decided but shown nowhere.</summary>
    public static IAdPlacementDisplay? adPlacementDisplay { get; set; }

    /// <summary>
    /// Shows the placement the server configured for the screen at <paramref name="viewIndex"/> and
    /// returns its sign for <see cref="HideViewAd"/>: 1 banner, 2 native ad, any other configured
    /// value as it is (shown nowhere), 0 when the screen has no configured sign.
    /// </summary>
    public static int PlayViewAd(int viewIndex)
    {
        var signs = UserInfoManager.instance.viewAdSigns;
        if (signs is null || viewIndex < 0 || viewIndex >= signs.Count)
        {
            return 0;
        }

        var sign = signs[viewIndex];
        switch (sign)
        {
            case kNativeAdSign:
                ShowNativeAd();
                return kNativeAdSign;
            case kBannerAdSign:
                ShowBanner();
                return kBannerAdSign;
            default:
                return sign;
        }
    }

    /// <summary>Hides the placement a screen got from <see cref="PlayViewAd"/>; other signs hide nothing.</summary>
    public static void HideViewAd(int adSign)
    {
        switch (adSign)
        {
            case kNativeAdSign:
                HideNativeAd();
                break;
            case kBannerAdSign:
                HideBanner();
                break;
        }
    }

    /// <summary>Whether a placement of <paramref name="adSign"/> would be put on screen: a banner or native ad in the ad flavour with its ad unit named.</summary>
    public static bool ViewAdShows(int adSign) => adSign switch
    {
        kBannerAdSign => BannerAllowed(out _),
        kNativeAdSign => NativeAdAllowed(out _),
        _ => false,
    };

    /// <summary>
    /// The height, in reference pixels from the bottom of the screen, that a placement of
    /// <paramref name="adSign"/> takes, which its view leaves free; 0 when it would not show.
    /// </summary>
    public static float ViewAdStrip(int adSign) =>
        ViewAdShows(adSign) && adPlacementDisplay is { } display ? display.StripHeight(adSign) : 0f;

    public static void ShowBanner()
    {
        if (BannerAllowed(out var adId))
        {
            adPlacementDisplay?.ShowBanner(adId);
        }
    }

    public static void HideBanner()
    {
        if (BannerAllowed(out _))
        {
            adPlacementDisplay?.HideBanner();
        }
    }

    public static void ShowNativeAd()
    {
        if (NativeAdAllowed(out var adId))
        {
            adPlacementDisplay?.ShowNativeAd(adId);
        }
    }

    public static void HideNativeAd()
    {
        if (NativeAdAllowed(out _))
        {
            adPlacementDisplay?.HideNativeAd();
        }
    }

    // Placements belong to the ad flavour alone, and only to ad units the server named.
    private static bool BannerAllowed(out string adId)
    {
        var user = UserInfoManager.instance;
        adId = user.bannerAdId ?? string.Empty;
        return user.clientVersion == Config.kAdVerison && adId.Length > 0;
    }

    private static bool NativeAdAllowed(out string adId)
    {
        var user = UserInfoManager.instance;
        adId = user.nativeAdId ?? string.Empty;
        return user.clientVersion == Config.kAdVerison && adId.Length > 0;
    }
}
