using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Audio;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Platform;
using SnapPuzzle.Engine.Storage;
using SnapPuzzle.Engine.Time;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Inspection;
using SnapPuzzle.Engine.UI.Testing;
using SnapPuzzle.Game.Ads;
using SnapPuzzle.Net;
using SnapPuzzle.Platform.Desktop;

using SnapPuzzle.Platform.Store;
using SnapPuzzle.Res;
using SnapPuzzle.Sandbox;
using SnapPuzzle.Sandbox.StandIn;
using SnapPuzzle.Sandbox.State;
using SnapPuzzle.Sandbox.Steps;
using SnapPuzzle.Tests.Game.Ads;
using SnapPuzzle.Tests.Game.Economy;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Support;

/// <summary>
/// One view opened alone in the sandbox, headless: the game as it ships (the bundles built next
/// to the tests, its scenes, templates and start-up) in a fresh data folder against the
/// stand-in server, on a manual clock of a given frame length. The world
/// is ready when the constructor returns: the view is open and the setup's steps have run.
/// Tests drive it with steps or the UI driver and read its components or its UI tree; the tips
/// shown are recorded. Disposing destroys everything the game made and puts the process-wide
/// services back as a fresh process has them.
/// </summary>
public sealed class SandboxWorld : IDisposable
{
    /// <summary>The bundles the game ships, built next to the tests (under a name of their own: other tests expect no bundles in the default place).</summary>
    public static string ShippedBundles => Path.Combine(AppContext.BaseDirectory, "ShippedBundles");

    /// <summary>Where the game scene's views hang.</summary>
    public const string kViews = SnapPuzzle.Sandbox.Views.SandboxViews.kViews;

    private const int kFrameLimit = 20_000;

    private readonly PlatformFacts m_facts;
    private readonly IWallClock m_wallClock;

    public SandboxWorld(string view, SandboxState? state = null, string flavour = SandboxFlavour.kAd, double frameStep = SandboxClock.kFrameStep, Action<SandboxWorld>? beforeStart = null)
        : this(new SandboxSetup { View = SnapPuzzle.Sandbox.Views.SandboxViews.Find(view), ClientVersion = SandboxFlavour.Parse(flavour), State = state ?? new SandboxState() }, frameStep, beforeStart)
    {
    }

    public SandboxWorld(SandboxSetup setup, double frameStep = SandboxClock.kFrameStep, Action<SandboxWorld>? beforeStart = null)
    {
        Folder = Directory.CreateTempSubdirectory("snappuzzle-sandbox-test-").FullName;
        Logs = Log.Capture();
        m_wallClock = TimeManager.instance.wallClock;
        TimeManager.instance.wallClock = WallClock;
        m_facts = UPlatform.instance.facts;
        UPlatform.instance.facts = new PlatformFacts { streamingAssetsPath = ShippedBundles };
        Boot = GameBoot.Open(Folder, new ManualClock(frameStep));
        Host = new HeadlessHost(Boot.World);
        Driver = new UiDriver(Host);
        MessageManager.instance.RegisterActionByMsgType(MsgType.NoticeMsg.ShowWindowDialog, OnDialog);
        try
        {
            beforeStart?.Invoke(this);
            Run = SandboxRun.Start(Boot, setup);
            WaitUntilReady();
        }
        catch
        {
            // A world that did not open is still put away, or its scene change and registrations would break the next test.
            Dispose();
            throw;
        }
    }

    /// <summary>The data folder the game was given.</summary>
    public string Folder { get; }

    public LogCapture Logs { get; }

    public GameBoot Boot { get; }

    public HeadlessHost Host { get; }

    public EngineWorld World => Host.World;

    public UiDriver Driver { get; }

    public SandboxRun Run { get; private set; } = null!;

    public StandInServer Server => Run.Server;

    public PreferenceStore Store => Boot.Preferences;

    /// <summary>The wall clock the game reads, at 10:00 on 1 March 2026 (+08:00) until a test moves it.</summary>
    public ManualWallClock WallClock { get; } = new(EconomyWorld.s_start.UtcDateTime, TimeSpan.FromHours(8));

    /// <summary>The game scene's view manager of the moment (a scene change makes a new one).</summary>
    public ViewManager Views => ViewManager.instance ?? throw new InvalidOperationException("no view manager: " + Errors());

    /// <summary>The texts of the tips shown, in order.</summary>
    public List<string> Tips { get; } = [];

    /// <summary>Voices the audio manager played on, when <see cref="RecordAudio"/> was called before the start.</summary>
    public RecordingAudioBackend? Audio { get; private set; }

    /// <summary>Videos from now on go to a scripted player, which holds each until the test ends it.</summary>
    public ScriptedVideoPlayer ScriptVideos()
    {
        var player = new ScriptedVideoPlayer();
        VideoAds.player = player;
        return player;
    }

    /// <summary>Call from the set-up given to the constructor: the world's sounds go to a recording backend.</summary>
    public void RecordAudio()
    {
        Audio = new RecordingAudioBackend(World);
        AudioSystem.Of(World).Backend = Audio;
    }

    /// <summary>The view of that type; one that was never made fails with the log's errors.</summary>
    public T View<T>(ViewType type) where T : ViewBase =>
        Views.GetView(type) as T ?? throw new InvalidOperationException($"no {type}: " + Errors());

    /// <summary>Shows a view and runs a frame so its first-frame hook has bound its controls.</summary>
    public T Show<T>(ViewType type) where T : ViewBase
    {
        Views.ShowView(type);
        Host.Step();
        return View<T>(type);
    }

    /// <summary>Clicks the node at <paramref name="path"/> below the game scene's view <paramref name="view"/>, then runs a frame.</summary>
    public void Click(string view, string path)
    {
        Driver.Click(kViews + view + "/" + path);
        Host.Step();
    }

    /// <summary>Runs <paramref name="steps"/> and the frames until they are done.</summary>
    public void Do(params SandboxStep[] steps)
    {
        Run.Run(steps);
        WaitUntilReady();
    }

    /// <summary>Runs frames until the request queue is empty and its last answer handled.</summary>
    public void Settle()
    {
        for (var frame = 0; frame < 8 && ProtocolManager.instance.queueCount > 0; frame++)
        {
            Host.Step();
        }

        Assert.Equal(0, ProtocolManager.instance.queueCount);
        Host.Step();
    }

    /// <summary>The economy requests the stand-in server answered (those after the configuration and the login), in order.</summary>
    public IReadOnlyList<StandInRequest> Requests => [.. Server.Requests.Where(request => !request.Endpoint.StartsWith("login/", StringComparison.Ordinal))];

    /// <summary>Runs frames until the stand-in server has answered <paramref name="count"/> economy requests in all and the last answer is handled; returns that request.</summary>
    public StandInRequest Answered(int count = 1)
    {
        for (var frame = 0; frame < 8 && Requests.Count < count; frame++)
        {
            Host.Step();
        }

        Assert.Equal(count, Requests.Count);
        Host.Step();
        return Requests[^1];
    }

    /// <summary>The UI tree as the inspector writes it, for a window of the reference canvas's size.</summary>
    public string Dump() => UiTreeDump.ToJson(World, Letterbox.ForReference(ReferenceCanvas.kReferenceWidth, ReferenceCanvas.kReferenceHeight));

    public void Dispose()
    {
        MessageManager.instance.RemoveActionByMsgType(MsgType.NoticeMsg.ShowWindowDialog, OnDialog);
        for (var i = 0; i < 600 && SceneLoadManager.instance.isLoadingScene; i++)
        {
            Host.Step();
        }

        foreach (var root in World.RootObjects.ToArray())
        {
            EngineObject.DestroyImmediate(root);
        }

        // Withdrawals from the scheduler take effect at the end of a pass.
        UpdateMgr.instance.Update();
        ProtocolManager.instance.Reset();
        ScreenManager.instance.m_lockRef = 0;
        SessionScope.ResetSession();
        Config.serverUrlOverride = null;
        Config.isPangleInit = false;
        GameServer.isOffline = false;
        SnapPuzzle.Platform.Sdk.NativeSdkInterface.bridge = new DesktopJavaBridge();
        StoreSdk.current = new DesktopStoreSdk();
        Utility.adPlacementDisplay = null;
        VideoAds.player = null;
        LanguageManager.instance.InitDefaultLanguage();
        LanguageManager.instance.preferences = null;
        TimeManager.instance.wallClock = m_wallClock;
        UPlatform.instance.facts = m_facts;
        UPlatform.instance.ResetPaths();
        UResources.Reset();
        UResources.templateBuilder = null;
        ConfigManager.instance.Clear();
        Boot.Dispose();
        Logs.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    private void WaitUntilReady()
    {
        for (var frame = 0; frame < kFrameLimit && !Run.IsReady && Run.Failure is null; frame++)
        {
            Host.Step();
        }

        if (!Run.IsReady)
        {
            throw new InvalidOperationException($"the sandbox did not open {Run.Setup.View.Name}: {Run.Failure ?? "it is still waiting"}; " + Errors());
        }
    }

    private string Errors() => string.Join("; ", Logs.Texts(LogLevel.Error).Concat(Logs.Texts(LogLevel.Warning)));

    private void OnDialog(object?[] args)
    {
        if (args is [ConfirmStruct confirm, WindowDialog.WindowTips, ..])
        {
            Tips.Add(confirm.content);
        }
    }
}
