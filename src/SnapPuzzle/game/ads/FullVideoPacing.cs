using System.Collections;
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Tasks;
using SnapPuzzle.Session;

namespace SnapPuzzle.Game.Ads;

/// <summary>
/// When a player action arms a full-screen video. Position k is due once the session's pacing
/// counter has reached the k-th server threshold and the server switched on type k + 1; arming
/// marks a video as playing and starts the count again. The counter advances by the main view's
/// one-second tick while no video plays and no level runs, so play time never brings a video on;
/// the tick's own video starts only where it interrupts nothing.
/// </summary>
public static class FullVideoPacing
{
    /// <summary>Checked by the one-second tick itself.</summary>
    public const int kTickPosition = 0;

    /// <summary>The failure view's skip button.</summary>
    public const int kSkipPosition = 1;

    /// <summary>The withdrawal button and the saving pot's get button.</summary>
    public const int kCashPosition = 2;

    /// <summary>The success view opening.</summary>
    public const int kSuccessPosition = 3;

    public const float kTickSeconds = 1f;

    // Positions reported as missing from the threshold list in force; a new configuration brings a new list.
    private static readonly HashSet<int> s_reportedShortPositions = [];
    private static List<int>? s_reportedIntervals;

    /// <summary>
    /// True when position <paramref name="position"/> is due. A threshold list too short for the
    /// position reads as not due; that misconfiguration is logged once per position and configuration.
    /// </summary>
    public static bool IsDue(int position)
    {
        var user = UserInfoManager.instance;
        var intervals = user.fullVideoIntervals;
        if (position < 0 || position >= intervals.Count)
        {
            if (!ReferenceEquals(s_reportedIntervals, intervals))
            {
                s_reportedIntervals = intervals;
                s_reportedShortPositions.Clear();
            }

            if (s_reportedShortPositions.Add(position))
            {
                Log.Warning($"full video pacing: no threshold for position {position} ({intervals.Count} configured)");
            }

            return false;
        }

        return user.fullVideoCounter >= intervals[position] && user.fullAdTypes.Contains(position + 1);
    }

    /// <summary>Marks a full-screen video as due to play and restarts the count; <see cref="VideoAds"/> plays it.</summary>
    public static void Arm()
    {
        var user = UserInfoManager.instance;
        user.isPlayAd = true;
        user.fullVideoCounter = 0;
    }

    /// <summary>
    /// One pacing second: the counter grows while no video plays and no level runs; then, playing
    /// or not, the tick's own position arms a video when it is due and <paramref name="mayStartVideo"/>
    /// says nothing would be interrupted. A due video that may not start waits for a later tick.
    /// Returns whether it armed one.
    /// </summary>
    public static bool Tick(bool levelRunning, bool mayStartVideo)
    {
        var user = UserInfoManager.instance;
        if (!user.isPlayAd && !levelRunning)
        {
            user.fullVideoCounter++;
        }

        if (!mayStartVideo || !IsDue(kTickPosition))
        {
            return false;
        }

        Arm();
        return true;
    }

    /// <summary>
    /// The main view's pacing task: a tick every second of game time in the ad and exam
    /// flavours, each armed video played at once. <paramref name="screen"/> tells whether a level
    /// runs and whether a video may start now. It runs until its host stops it.
    /// </summary>
    public static IEnumerator PlayFullVideo(IFullVideoScreen screen)
    {
        // One wait for the whole run: it is read when yielded, so the tick allocates nothing.
        var tick = new WaitForSeconds(kTickSeconds);
        while (true)
        {
            yield return tick;
            var flavour = UserInfoManager.instance.clientVersion;
            if ((flavour == Config.kAdVerison || flavour == Config.kExamVerison) && Tick(screen.levelRunning, screen.mayStartVideo))
            {
                VideoAds.PlayFullScreenVideo(null);
            }
        }
    }
}
