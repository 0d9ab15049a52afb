/*
 * Tests the scenes the game registers, by loading them by name in a UI world that holds the login
 * and game templates. Load returns the scene's one canvas root, and the tests then look at the
 * views and panels below it or step a frame and read the error log. The last test takes the
 * templates away and expects scenes that load empty with an error.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Res.Scenes;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Res;

[Collection(PrefsCollection.kName)]
public sealed class GameScenesTests : IDisposable
{
    private readonly UiWorld m_ui = new("UI/View/LoginView", "UI/View/GameView");

    public void Dispose()
    {
        // The scene is left while the world still exists, so this has to come before the world is
        // disposed.
        m_ui.Host.World.Scenes.LoadScene(Config.kBridgeSceneName);
        m_ui.Dispose();
    }

    private GameObject Load(string scene)
    {
        Assert.True(m_ui.Host.World.Scenes.LoadScene(scene));
        // Persistent roots outlive a scene change and are skipped. Single makes the load fail if
        // the scene brings no canvas root or more than one.
        return Assert.Single(m_ui.Host.World.RootObjects, root => !root.IsPersistent && root.GetComponent<Canvas>() is not null);
    }

    [Theory]
    [InlineData(Config.kStartSceneName)]
    [InlineData(Config.kBridgeSceneName)]
    [InlineData(Config.kLoginSceneName)]
    [InlineData(Config.kGameSceneName)]
    public void EverySceneOfTheGameIsRegistered(string scene) =>
        Assert.True(m_ui.Host.World.Scenes.IsRegistered(scene));

    [Fact]
    public void TheLoginSceneIsTheLoginScreenWithItsPanelsLast()
    {
        var root = Load(Config.kLoginSceneName);

        var login = root.GetComponent<LoginView>()!;
        Assert.Equal("LoginView", root.Name);
        var children = root.Transform.Children;
        // The order of the children matters: the two panels come last, privacy after user
        // agreement, and both start inactive.
        Assert.Same(login.m_UserAgreementView!.Transform, children[^2]);
        Assert.Same(login.m_PrivacyAgreementView!.Transform, children[^1]);
        Assert.Equal([nameof(UserAgreementView), nameof(PrivacyAgreementView)], children.TakeLast(2).Select(child => child.GameObject.Name));
        Assert.All(children.TakeLast(2), panel => Assert.False(panel.GameObject.ActiveSelf));
    }

    [Fact]
    public void TheGameSceneIsTheViewManagerWithThePanelsItShowsInFront()
    {
        var root = Load(Config.kGameSceneName);
        var views = ViewManager.instance!;
        Assert.Same(root, views.GameObject.Transform.Parent!.GameObject);

        views.ShowUserAgreementView();
        Assert.True(views.m_UserAgreementView!.GameObject.ActiveSelf);
        Assert.Same(views.m_UserAgreementView.Transform, root.Transform.Children[^1]);

        // The user agreement is the last child at this point, so the check below shows that
        // showing a panel moves it to the end, ahead of one shown earlier.
        views.ShowPivacyAgreementView();
        Assert.True(views.m_PrivacyAgreementView!.GameObject.ActiveSelf);
        Assert.Same(views.m_PrivacyAgreementView.Transform, root.Transform.Children[^1]);
    }

    [Fact]
    public void TheGameScenesManagerOpensTheMainViewOnItsFirstFrame()
    {
        // Capturing starts before the scene is loaded so that no line from loading or from the
        // first frame is missed.
        using var capture = Log.Capture();
        Load(Config.kGameSceneName);

        m_ui.Host.Step();

        // This world ships no main view template, so the manager's attempt shows in its error line.
        Assert.Contains("Don't have view MainView", capture.Texts(LogLevel.Error));
    }

    [Theory]
    [InlineData(Config.kLoginSceneName, GameScenes.kLoginViewPath + " has no LoginView; the login scene is empty")]
    [InlineData(Config.kGameSceneName, GameScenes.kGameUIRootPath + " has no ViewManager; the game scene is empty")]
    public void WithoutItsTemplateASceneLoadsEmptyAndSaysSo(string scene, string error)
    {
        // Templates already loaded would still be served from the cache, so it is emptied before
        // the opener is replaced by one without them.
        SnapPuzzle.Res.UResources.ClearAllAsset();
        SnapPuzzle.Res.UResources.opener = new TestBundles(m_ui.Game.Folder);
        using var capture = Log.Capture();

        // A missing template does not make LoadScene fail: it returns true, and the logged error
        // is what tells an empty scene from a good one.
        Assert.True(m_ui.Host.World.Scenes.LoadScene(scene));

        Assert.Contains(error, capture.Texts(LogLevel.Error));
        Assert.Null(m_ui.Host.World.FindObjectOfType<LoginView>());
        Assert.Null(m_ui.Host.World.FindObjectOfType<ViewManager>());
    }
}
