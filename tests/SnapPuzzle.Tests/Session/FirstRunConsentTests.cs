/*
 * Covers the consent screen that stands between a first start and the login scene. A test starts
 * the client without the stored flag, clicks a button through the driver, and compares the scenes
 * loaded, the loading messages and the store. Agreeing stores the flag and lets the start go on,
 * while disagreeing asks to quit and leaves the store without it.
 */
using System.Numerics;
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;

namespace SnapPuzzle.Tests.Session;

[Collection(PrefsCollection.kName)]
public sealed class FirstRunConsentTests : IDisposable
{
    private const string kConsent = "FirstPopView(Clone)";
    private const string kAgree = kConsent + "/Panel/AgreeBtn";
    private const string kDisagree = kConsent + "/Panel/DisagreeBtn";

    private readonly LoginWorld m_world = new(new ScriptedStoreSdk());
    private readonly LoadingMessages m_loading = new();
    private readonly List<string> m_scenes = [];

    /// <summary>
    /// Subscribing here, before a test starts the client, lets m_scenes catch the start scene too.
    /// </summary>
    public FirstRunConsentTests() => m_world.Scenes.SceneLoaded += m_scenes.Add;

    public void Dispose()
    {
        // The listeners are released before the world, in the reverse of the order in which they
        // were set up.
        m_world.Scenes.SceneLoaded -= m_scenes.Add;
        m_loading.Dispose();
        m_world.Dispose();
    }

    private FirstPopView? Consent => m_world.Ui.Host.World.FindObjectOfType<FirstPopView>();

    private int LoadingScreens => m_world.Ui.Host.World.RootObjects.Count(root => root.Name == "LoadingUIRoot(Clone)");

    /// <summary>A first start: the player has never agreed.</summary>
    private FirstPopView StartFirstTime()
    {
        m_world.Ui.Game.Store.DeleteKey(PrefsConfig.kFirstPopView);
        m_world.Ui.Game.StartClient();
        // IsType also fails on null, so a start that shows no consent stops the test here.
        return Assert.IsType<FirstPopView>(Consent);
    }

    [Fact]
    public void AFirstStartShowsOnlyTheConsentParkedFarOff()
    {
        var consent = StartFirstTime();

        Assert.Equal(new Vector3(-1000, 0, 0), consent.Transform.Position);
        // Until the player answers, the start must not go further: no loading screen, no loading
        // message and no scene after the first.
        Assert.Equal(0, LoadingScreens);
        Assert.Empty(m_loading.Seen);
        Assert.Equal([Config.kStartSceneName], m_scenes);
        Assert.False(SceneLoadManager.instance.isLoadingScene);
        Assert.NotNull(consent.m_UserAgreementView);
        Assert.NotNull(consent.m_PrivacyAgreementView);
    }

    [Fact]
    public void AgreeingStoresTheFlagAndRunsTheStartOnceIntoTheLoginScene()
    {
        StartFirstTime();
        m_world.Ui.Host.Step();

        m_world.Driver.Click(kAgree);
        m_world.Ui.Game.FinishSceneLoad();

        Assert.Equal(1, m_world.Ui.Game.Store.GetInt(PrefsConfig.kFirstPopView));
        Assert.Equal(1, LoadingScreens);
        Assert.Equal([Config.kStartSceneName, Config.kBridgeSceneName, Config.kLoginSceneName], m_scenes);
        // StartLoading is sent twice, yet the count above allows just one loading screen.
        Assert.Equal(["StartLoading", "StartLoading", "UpdateProcess 0.2", "EndLoading"], m_loading.Seen);
        Assert.Null(Consent);
        // The search text has to match the logged wording letter for letter, so keep the two
        // spellings in step.
        Assert.DoesNotContain(m_world.Logs.Texts(LogLevel.Error), line => line.Contains("is runing", StringComparison.Ordinal));
    }

    [Fact]
    public void ALaterStartSkipsTheConsent()
    {
        m_world.StartToLogin();

        Assert.Null(Consent);
        Assert.Equal(1, LoadingScreens);
        Assert.Equal([Config.kStartSceneName, Config.kBridgeSceneName, Config.kLoginSceneName], m_scenes);
    }

    [Fact]
    public void DisagreeingEndsTheGameAndStoresNothing()
    {
        StartFirstTime();
        m_world.Ui.Host.Step();

        m_world.Driver.Click(kDisagree);

        Assert.Equal(1, m_world.QuitRequests);
        // The key itself has to be absent, since its absence is what brings the consent up on a
        // start.
        Assert.False(m_world.Ui.Game.Store.HasKey(PrefsConfig.kFirstPopView));
        Assert.True(m_world.Logs.Contains(LogLevel.Info, "退出游戏"));
        Assert.Empty(m_loading.Seen);
    }

    [Theory]
    [InlineData("UserBtn", true)]
    [InlineData("PrivacyBtn", false)]
    public void TheLinksOpenThePanelsAndOpeningTwiceKeepsItShown(string link, bool user)
    {
        var consent = StartFirstTime();
        AgreementView panel = user ? consent.m_UserAgreementView! : consent.m_PrivacyAgreementView!;
        m_world.Ui.Host.Step();

        m_world.Driver.Click(kConsent + "/Panel/Links/" + link);
        // The second click shows that the link opens the panel rather than toggling it.
        m_world.Driver.Click(kConsent + "/Panel/Links/" + link);

        Assert.True(panel.GameObject.ActiveSelf);
        // The panel hangs under the consent, which is why the path to its back button begins
        // there. Going back hides the panel and leaves the consent open.
        Assert.Same(consent.Transform, panel.Transform.Parent);
        m_world.Driver.Click(kConsent + "/" + panel.GameObject.Name + "/Panel/BackBtn");
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.NotNull(Consent);
    }
}
