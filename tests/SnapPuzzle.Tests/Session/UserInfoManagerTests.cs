/*
 * Checks which user values live in the preference store and which only in the UserInfoManager
 * object. Each test gets a fresh folder and a fresh record, and Prefs is pointed at that folder
 * before the test body runs. A restart is imitated by a new store over the same folder, a new
 * record, or both. The balance depends on clientVersion: the exam flavour uses the store, the
 * others use memory.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Storage;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;

namespace SnapPuzzle.Tests.Session;

/// <summary>
/// Prefs is static, so these tests share a collection with the others that replace its store.
/// </summary>
[Collection(PrefsCollection.kName)]
public sealed class UserInfoManagerTests : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("snappuzzle-session-").FullName;
    private readonly UserInfoManager m_user = new();

    public UserInfoManagerTests() => Prefs.Use(new PreferenceStore(m_folder));

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    [Fact]
    public void ANewRecordStartsEmpty()
    {
        Assert.Equal(Config.kPureVerison, m_user.clientVersion);
        Assert.Null(m_user.encryptKey);
        Assert.Equal(0, m_user.money);
        Assert.Empty(m_user.redPacketSysList);
        Assert.Empty(m_user.redPacketDailyNums);
        Assert.Empty(m_user.redPacketTotalNums);
        Assert.Equal("", m_user.wxAppId);
        Assert.False(m_user.isPlayAd);
    }

    [Fact]
    public void TheExamFlavourKeepsTheBalanceAcrossARestart()
    {
        m_user.clientVersion = Config.kExamVerison;
        m_user.money = 120;
        Assert.Equal(120, Prefs.GetInt(PrefsConfig.kLocalSaveMoneyData));

        // Replacing the store drops what the old one held in memory, so the 120 can only come from
        // the folder.
        Prefs.Use(new PreferenceStore(m_folder));
        var restarted = new UserInfoManager { clientVersion = Config.kExamVerison };

        Assert.Equal(120, restarted.money);
    }

    [Theory]
    [InlineData(Config.kPureVerison)]
    [InlineData(Config.kAdVerison)]
    public void OtherFlavoursKeepTheBalanceInMemoryOnly(int flavour)
    {
        // The 77 is a marker: the other flavours must neither read it (money starts at 0) nor
        // overwrite it (it is still there after 35 is set).
        Prefs.SetInt(PrefsConfig.kLocalSaveMoneyData, 77);
        m_user.clientVersion = flavour;

        Assert.Equal(0, m_user.money);
        m_user.money = 35;

        Assert.Equal(35, m_user.money);
        Assert.Equal(77, Prefs.GetInt(PrefsConfig.kLocalSaveMoneyData));
    }

    [Fact]
    public void SwitchingTheFlavourSwitchesWhichBalanceIsSeen()
    {
        // A new record starts as kPureVerison, so this 10 goes to memory. The 500 goes to the
        // store, and kAdVerison then sees 10 again because it shares the in-memory balance.
        m_user.money = 10;
        m_user.clientVersion = Config.kExamVerison;
        m_user.money = 500;

        m_user.clientVersion = Config.kAdVerison;
        Assert.Equal(10, m_user.money);

        m_user.clientVersion = Config.kExamVerison;
        Assert.Equal(500, m_user.money);
    }

    [Fact]
    public void TheDeviceIdLivesInThePreferenceStore()
    {
        Assert.Equal("", m_user.uuid);

        m_user.uuid = "device-42";
        Assert.Equal("device-42", Prefs.GetString(PrefsConfig.kUuid));
        // A second record sees the id at once, so it is not held per object.
        Assert.Equal("device-42", new UserInfoManager().uuid);

        // Logging out clears it, which sends the next start to the login scene.
        m_user.uuid = "";
        Assert.Equal("", m_user.uuid);
        // Clearing writes an empty string and leaves the key in place; HasKey therefore can't tell
        // a logged-out player from a logged-in one.
        Assert.True(Prefs.HasKey(PrefsConfig.kUuid));
    }

    [Fact]
    public void TheOpenIdLivesInThePreferenceStore()
    {
        // Written behind the record's back, to show that the getter reads the store.
        Prefs.SetString(PrefsConfig.kWechatOpenId, "open-1");
        Assert.Equal("open-1", m_user.wechatOpenId);

        m_user.wechatOpenId = "open-2";
        Assert.Equal("open-2", Prefs.GetString(PrefsConfig.kWechatOpenId));
    }
}
