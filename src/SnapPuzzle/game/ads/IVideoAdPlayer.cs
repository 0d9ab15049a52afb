namespace SnapPuzzle.Game.Ads;

/// <summary>
/// Plays the ad network's videos over the game. The client decides when a video is due
/// (<see cref="VideoAds"/>); the platform's player, reached through this seam, shows it.
/// </summary>
public interface IVideoAdPlayer
{
    /// <summary>
    /// Plays a rewarded video. <paramref name="onWatched"/> gets the played creative's id when
    /// the video ran to its end; <paramref name="onEnded"/> follows every video exactly once,
    /// watched, closed early or failed.
    /// </summary>
    void PlayRewarded(Action<string> onWatched, Action onEnded);

    /// <summary>
    /// Plays a full-screen video of the ad unit <paramref name="adUnitId"/>. <paramref name="onWatched"/>
    /// runs when it ran to its end; <paramref name="onEnded"/> follows every video exactly once.
    /// </summary>
    void PlayFullScreen(string adUnitId, Action onWatched, Action onEnded);
}
