using SnapPuzzle.Core;
using SnapPuzzle.Engine.Storage;
using SnapPuzzle.Session;

namespace SnapPuzzle.Tests.Game.Economy;

/// <summary>
/// A logged-in ad-flavour session on a fresh preference store for one test; disposing puts the
/// process-wide session record back to its empty state.
/// </summary>
public sealed class SessionScope : IDisposable
{
    private readonly string? m_folder;

    /// <param name="ownPreferences">False when the test's world already gave the preference store its own folder.</param>
    public SessionScope(bool ownPreferences = true)
    {
        if (ownPreferences)
        {
            m_folder = Directory.CreateTempSubdirectory("snappuzzle-economy-").FullName;
            Prefs.Use(new PreferenceStore(m_folder));
        }

        ResetSession();
        User.clientVersion = Config.kAdVerison;
        User.token = "tok-1";
    }

    public UserInfoManager User => UserInfoManager.instance;

    public void Dispose()
    {
        ResetSession();
        if (m_folder is not null)
        {
            Directory.Delete(m_folder, recursive: true);
        }
    }

    /// <summary>Empties the process-wide session record, as a fresh process has it.</summary>
    public static void ResetSession()
    {
        var user = UserInfoManager.instance;
        user.clientVersion = Config.kPureVerison;
        user.money = 0;
        user.token = null;
        user.encryptKey = null;
        user.nickName = null;
        user.userId = null;
        user.videoKey = null;
        user.videoMid = null;
        user.turntableNum = 0;
        user.todayCollect = 0;
        user.usableNum = 0;
        user.collectStatus = 0;
        user.shareUrl = null;
        user.isPlayAd = false;
        user.fullVideoIntervals = [];
        user.fullAdTypes = [];
        user.fullVideoCounter = 0;
        user.viewAdSigns = [];
        user.fullvideoId = null;
        user.bannerAdId = null;
        user.nativeAdId = null;
        user.splashAdId = null;
        user.redPacketSysList.Clear();
        user.redPacketDailyNums.Clear();
        user.redPacketTotalNums.Clear();
    }
}
