/*
 * Starts the game client in a test world and checks what it sets up: stored defaults, the audio
 * child, the request queue, frame callbacks, the store SDK and atlas loading. Most tests prepare
 * the store, the SDK or the bundle opener first and then call StartClient, because the client
 * reads them while starting. Much of this state is static and shared by the process, so Dispose
 * puts it back and the class belongs to a test collection.
 */
using System.Numerics;
using SnapPuzzle.Core;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Net;
using SnapPuzzle.Platform.Store;
using SnapPuzzle.Res;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI.Templates;
using EngineApplication = SnapPuzzle.Engine.Platform.Application;

namespace SnapPuzzle.Tests.Core;

/// <summary>
/// xUnit does not run tests of the same collection in parallel, which the static managers used here
/// depend on.
/// </summary>
[Collection(PrefsCollection.kName)]
public sealed class ClientTests : IDisposable
{
    private readonly GameWorld m_world = new();

    public void Dispose()
    {
        // The replaced statics are put back before the world is disposed, because the served
        // bundles are built on the world's folder.
        StoreSdk.current = new DesktopStoreSdk();
        UResources.ClearAllAsset();
        UResources.opener = FileBundleOpener.instance;
        UResources.templateBuilder = null;
        m_world.Dispose();
    }

    [Fact]
    public void AFirstStartWritesEveryDefault()
    {
        m_world.StartClient();

        Assert.Equal(1, m_world.Store.GetInt(PrefsConfig.kMusicSwitch));
        Assert.Equal(1, m_world.Store.GetInt(PrefsConfig.kSoundSwitch));
        Assert.Equal(1, m_world.Store.GetInt(PrefsConfig.kCurLevel));
        Assert.True(m_world.Store.HasKey(PrefsConfig.kCurTplId));
        // The fallback of -1 tells a stored 0 from a missing key, as "unset" does for the uuid
        // below.
        Assert.Equal(0, m_world.Store.GetInt(PrefsConfig.kCurTplId, -1));
        Assert.True(m_world.Store.HasKey(PrefsConfig.kWechatOpenId));
        Assert.True(m_world.Store.HasKey(PrefsConfig.kUuid));
        Assert.Equal("", m_world.Store.GetString(PrefsConfig.kUuid, "unset"));
    }

    /// <summary>
    /// Each value differs from the default for its key (1 for the switches and the level, 0 for the
    /// template), so an overwrite would show.
    /// </summary>
    [Theory]
    [InlineData(PrefsConfig.kMusicSwitch, 0)]
    [InlineData(PrefsConfig.kSoundSwitch, 0)]
    [InlineData(PrefsConfig.kCurLevel, 7)]
    [InlineData(PrefsConfig.kCurTplId, 12)]
    public void StoredValuesSurviveTheStartUpDefaults(string key, int stored)
    {
        m_world.Store.SetInt(key, stored);

        m_world.StartClient();

        Assert.Equal(stored, m_world.Store.GetInt(key));
    }

    [Fact]
    public void AStoredUuidSurvivesTheStartUpDefaults()
    {
        m_world.Store.SetString(PrefsConfig.kUuid, "device-1");

        m_world.StartClient();

        Assert.Equal("device-1", m_world.Store.GetString(PrefsConfig.kUuid));
    }

    [Fact]
    public void TheClientIsPersistentAndReachableFromTheStart()
    {
        var client = m_world.StartClient();

        Assert.True(client.GameObject.IsPersistent);
        Assert.Equal(nameof(Client), client.GameObject.Name);

        // Loading a second scene is the real test of persistence, since it replaces the objects of
        // the scene before it.
        m_world.Host.World.Scenes.Register("Other", _ => new GameObject("Other"));
        m_world.Host.World.Scenes.LoadScene("Other");

        Assert.Same(client, Client.instance);
        Assert.True(EngineObject.IsAlive(client));
    }

    [Fact]
    public void TheAudioManagerLivesOnAChildOfTheClientNamedAfterIt()
    {
        var client = m_world.StartClient();

        var audio = client.GameObject.GetComponentInChildren<AudioMgr>();

        Assert.NotNull(audio);
        Assert.Equal(nameof(AudioMgr), audio.GameObject.Name);
        Assert.Same(client.Transform, audio.Transform.Parent);
        // Inactive objects are included, so a second, hidden manager would be found too.
        Assert.Single(client.GameObject.GetComponentsInChildren<AudioMgr>(includeInactive: true));
    }

    [Fact]
    public void TheRequestQueueStepIsRegisteredOnceAndWithdrawnWithTheClient()
    {
        var client = m_world.StartClient();
        Assert.Equal(ProtocolManager.State.Start, ProtocolManager.instance.state);

        using (var capture = Log.Capture())
        {
            // A second registration of the same step is refused, which shows the first one is there.
            ProtocolManager.instance.Init();
            Assert.Single(capture.Texts(LogLevel.Warning), text => text.StartsWith("UpdateAction:", StringComparison.Ordinal));
        }

        EngineObject.DestroyImmediate(client.GameObject);
        // A removed step leaves the scheduler only with the next update pass, so without this call
        // the Init below could still find it registered and log the warning.
        UpdateMgr.instance.Update();

        using (var capture = Log.Capture())
        {
            ProtocolManager.instance.Init();
            Assert.Empty(capture.Texts(LogLevel.Warning));
        }

        // The last Init registered the step again with no client left to withdraw it, so the test
        // has to dispose the manager itself.
        ProtocolManager.instance.Dispose();
    }

    [Fact]
    public void FrameCallbacksReachTheScheduler()
    {
        m_world.StartClient();
        var calls = new List<string>();
        void OnUpdate() => calls.Add("update");
        void OnFixed() => calls.Add("fixed");
        void OnLate() => calls.Add("late");
        UpdateMgr.instance.RegisterUpdateAction(OnUpdate, false);
        UpdateMgr.instance.RegisterFixedUpdateAction(OnFixed);
        UpdateMgr.instance.RegisterLateUpdateAction(OnLate);

        // One frame that spans exactly one fixed step.
        m_world.Host.Tick(m_world.Host.World.Clock.FixedDeltaTime);

        // Removing by method works because delegates made from the same local function compare
        // equal.
        UpdateMgr.instance.RemoveUpdateAction(OnUpdate);
        UpdateMgr.instance.RemoveFixedUpdateAction(OnFixed);
        UpdateMgr.instance.RemoveLateUpdateAction(OnLate);
        m_world.Host.Tick(m_world.Host.World.Clock.FixedDeltaTime);

        // There are two rounds although the actions were removed after the first tick: a removed
        // action still runs in the frame that follows. Within a frame the order is fixed, update,
        // late.
        Assert.Equal(["fixed", "update", "late", "fixed", "update", "late"], calls);
    }

    [Theory]
    [InlineData(true, LogLevel.Info, "store sdk init success")]
    [InlineData(false, LogLevel.Error, "store sdk init failed, code: 1001, msg: no network")]
    public void TheStoreSdkOutcomeIsOnlyLogged(bool succeeds, LogLevel level, string line)
    {
        // Must be set before StartClient, which is where the SDK is initialised.
        StoreSdk.current = new ScriptedStoreSdk(succeeds);
        using var capture = Log.Capture();

        m_world.StartClient();

        Assert.True(capture.Contains(level, line), string.Join("\n", capture.Texts(level)));
        Assert.Equal(StoreOrientation.Portrait, ((ScriptedStoreSdk)StoreSdk.current).initOrientation);
        // The request queue is running in both cases, so a failed SDK start does not hold up the
        // client.
        Assert.Equal(ProtocolManager.State.Start, ProtocolManager.instance.state);
    }

    [Fact]
    public void ExitGameAsksTheApplicationToQuit()
    {
        var client = m_world.StartClient();
        var asked = 0;
        void OnQuit() => asked++;
        EngineApplication.QuitRequested += OnQuit;
        try
        {
            client.ExitGame();
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test.
            EngineApplication.QuitRequested -= OnQuit;
        }

        Assert.Equal(1, asked);
    }

    /// <summary>
    /// The served bundle holds one atlas, tagged "pieces". The other tag still opens the folder but
    /// gives null, and that counts as an ordinary answer with no error logged.
    /// </summary>
    [Theory]
    [InlineData("pieces", true)]
    [InlineData("missing", false)]
    public void AnAtlasRequestIsAnsweredFromTheCommonAtlasFolderWithinTheCall(string tag, bool found)
    {
        var opener = AtlasBundles();
        UResources.opener = opener;
        m_world.StartClient();
        using var capture = Log.Capture();

        var atlas = SpriteAtlasManager.RequestAtlas(tag);

        Assert.Contains("Common/Atlas", opener.Opened);
        Assert.Equal(found, atlas is not null);
        Assert.Equal(found ? tag : null, atlas?.Tag);
        Assert.Empty(capture.Texts(LogLevel.Error));
    }

    [Fact]
    public void EachAgreementToTheConsentBringsUpAnotherLoadingScreenAndStartsAgain()
    {
        UResources.opener = new ServedBundles(m_world.Folder)
            .Add("UI/View/LoadingView", new TemplateAsset("LoadingUIRoot", """{ "name": "LoadingUIRoot" }"""));
        UiSetup.Init(m_world.Host.World);

        // Counted before the start's scene change replaces the scene: the real screen keeps
        // itself alive across it, this bare template does not.
        m_world.Host.World.Scenes.LoadScene(Config.kStartSceneName);
        Assert.Single(LoadingScreens());
        Assert.All(LoadingScreens(), screen => Assert.Equal(new Vector3(-10000, 0, 0), screen.Transform.Position));
        // Finishing the load removes the first screen with its scene, so the single screen found
        // after the message must be a new one.
        m_world.FinishSceneLoad();

        MessageManager.Dispatch(MsgType.GlobalMsg.kAgreeUserAgreement);

        Assert.Single(LoadingScreens());
        // A load in progress shows that the message began another start and did not just bring up
        // a screen.
        Assert.True(SceneLoadManager.instance.isLoadingScene);
    }

    [Fact]
    public void ADisabledClientNoLongerAnswersAtlasRequests()
    {
        UResources.opener = AtlasBundles();
        var client = m_world.StartClient();

        // Answering follows the Enabled flag in both directions: null while it is off, and the
        // atlas again once it is back on.
        client.Enabled = false;

        Assert.Null(SpriteAtlasManager.RequestAtlas("pieces"));
        client.Enabled = true;
        Assert.NotNull(SpriteAtlasManager.RequestAtlas("pieces"));
    }

    /// <summary>
    /// "(Clone)" is the suffix on the instantiated copy, so the template's plain name does not
    /// match. A current world must exist.
    /// </summary>
    private static List<GameObject> LoadingScreens() =>
        [.. EngineWorld.Current!.RootObjects.Where(root => root.Name == "LoadingUIRoot(Clone)")];

    private ServedBundles AtlasBundles()
    {
        // Sixteen bytes fill 2 by 2 pixels at four bytes each. The one sprite covers the whole
        // texture.
        var texture = new Texture2D("pieces", 2, 2, new byte[16]);
        var sprite = new Sprite("pieces_0", texture, new PixelRect(0, 0, 2, 2), new Vector2(0.5f, 0.5f));
        return new ServedBundles(m_world.Folder).Add("Common/Atlas", new SpriteAtlas("pieces", texture, [sprite]));
    }
}
