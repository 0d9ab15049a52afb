using SnapPuzzle.Session;

namespace SnapPuzzle.Ads;

/// <summary>
/// When a user action arms a full-screen video: pacing position k is due once the counter has
/// reached its threshold and its type (k + 1) is switched on. Arming marks a video as pending,
/// which also pauses the level timer, and starts the count again.
/// </summary>
public static class FullVideoPacing
{
    /// <summary>The failure view's skip button.</summary>
    public const int kSkipPosition = 1;

    /// <summary>The withdrawal and saving pot buttons.</summary>
    public const int kCashPosition = 2;

    /// <summary>The success view opening.</summary>
    public const int kSuccessPosition = 3;

    /// <summary>Whether position <paramref name="position"/> is due; a position the server sent no threshold for never is.</summary>
    public static bool IsDue(int position)
    {
        var user = UserInfoManager.instance;
        var intervals = user.fullVideoIntervals;
        return position >= 0 && position < intervals.Count
            && user.fullVideoCounter >= intervals[position]
            && user.fullAdTypes.Contains(position + 1);
    }

    public static void Arm()
    {
        var user = UserInfoManager.instance;
        user.isPlayAd = true;
        user.fullVideoCounter = 0;
    }
}
