using System.Globalization;
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Session;
using SnapPuzzle.UI;

namespace SnapPuzzle.Game.Ads;

/// <summary>
/// Closes the video loops. A rewarded video starts once the server handed out a ticket (the
/// screen is locked and <see cref="UserInfoManager.isPlayAd"/> set by then); watched to the end
/// it reports the completion through its owner, and however it ends it clears the flag and
/// releases that lock. An armed full-screen video plays the same way and then lets the action
/// that armed it complete. Without a player, a full-screen video also in the pure flavour or
/// without its ad unit, a video ends at once.
/// </summary>
public static class VideoAds
{
    private static Action? s_pendingFullScreenEnds;
    private static bool s_fullScreenPlaying;

    private static IVideoAdPlayer? s_player;

    /// <summary>
    /// The platform's video player; while none is set, every video ends unseen. A new player
    /// starts with no full-screen video on screen: the old player's video went with it.
    /// </summary>
    public static IVideoAdPlayer? player
    {
        get => s_player;
        set
        {
            s_player = value;
            s_fullScreenPlaying = false;
            s_pendingFullScreenEnds = null;
        }
    }

    /// <summary>
    /// Plays the rewarded video of the current ticket. <paramref name="requestCloseAd"/> is the
    /// owner's completion request, called with the creative's id and the client time (whole UTC
    /// seconds since 1970) when the video was watched.
    /// </summary>
    public static void PlayRewardedVideo(Action<string, string> requestCloseAd)
    {
        if (player is not { } current)
        {
            Log.Warning("rewarded video: no video player, the ticket is left unused");
            EndRewarded();
            return;
        }

        current.PlayRewarded(adId => requestCloseAd(adId, ClientTime()), EndRewarded);
    }

    /// <summary>
    /// Plays the full-screen video a pacing site just armed, then runs <paramref name="onEnded"/>.
    /// A request while a full-screen video is on screen joins it instead of stacking a second one.
    /// </summary>
    public static void PlayFullScreenVideo(Action? onEnded)
    {
        s_pendingFullScreenEnds += onEnded;
        if (s_fullScreenPlaying)
        {
            return;
        }

        var user = UserInfoManager.instance;
        var adUnitId = user.fullvideoId ?? "";
        if (player is not { } current || user.clientVersion == Config.kPureVerison || adUnitId.Length == 0)
        {
            EndFullScreen();
            return;
        }

        s_fullScreenPlaying = true;
        current.PlayFullScreen(adUnitId, EndFullScreen);
    }

    /// <summary>The completion's client time: whole UTC seconds since 1970.</summary>
    public static string ClientTime()
    {
        var clock = TimeManager.instance;
        return clock.GetUtcTimeStamp(clock.GetUtcDateTime()).ToString(CultureInfo.InvariantCulture);
    }

    private static void EndRewarded()
    {
        UserInfoManager.instance.isPlayAd = false;
        ScreenManager.instance.UnLock();
    }

    private static void EndFullScreen()
    {
        s_fullScreenPlaying = false;
        UserInfoManager.instance.isPlayAd = false;
        var ends = s_pendingFullScreenEnds;
        s_pendingFullScreenEnds = null;
        ends?.Invoke();
    }
}
