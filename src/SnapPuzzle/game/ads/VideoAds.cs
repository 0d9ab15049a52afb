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
/// releases that lock. An armed full-screen video plays the same way and, watched to the end,
/// lets the action that armed it complete; closed early it grants nothing. Without a player, a
/// full-screen video also in the pure flavour or without its ad unit, a video ends at once, and
/// a full-screen one that could not be shown counts as watched: the player is not held back by
/// an ad that never came.
/// </summary>
public static class VideoAds
{
    private static Action? s_pendingFullScreenGrants;
    private static bool s_fullScreenPlaying;
    private static bool s_fullScreenWatched;

    // Made once: the paced video plays every minute or two, and each play would allocate these anew.
    private static readonly Action s_markWatched = () => s_fullScreenWatched = true;
    private static readonly Action s_endFullScreen = EndFullScreen;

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
            s_pendingFullScreenGrants = null;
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
    /// Plays the full-screen video a pacing site just armed; <paramref name="onWatched"/> runs once
    /// it was watched to the end. A request while a full-screen video is on screen joins it
    /// instead of stacking a second one.
    /// </summary>
    public static void PlayFullScreenVideo(Action? onWatched)
    {
        s_pendingFullScreenGrants += onWatched;
        if (s_fullScreenPlaying)
        {
            return;
        }

        var user = UserInfoManager.instance;
        var adUnitId = user.fullvideoId ?? "";
        if (player is not { } current || user.clientVersion == Config.kPureVerison || adUnitId.Length == 0)
        {
            s_fullScreenWatched = true;
            EndFullScreen();
            return;
        }

        s_fullScreenPlaying = true;
        s_fullScreenWatched = false;
        current.PlayFullScreen(adUnitId, s_markWatched, s_endFullScreen);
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
        var grants = s_pendingFullScreenGrants;
        s_pendingFullScreenGrants = null;
        if (s_fullScreenWatched)
        {
            grants?.Invoke();
        }
    }
}
