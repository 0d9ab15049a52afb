using System.Collections;
using System.Numerics;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Platform;
using SnapPuzzle.Engine.Time;
using SnapPuzzle.Game.Pictures;
using SnapPuzzle.Net;
using SnapPuzzle.Platform.Store;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.UI;
using SnapPuzzle.UI.Notice;

namespace SnapPuzzle.Core;

/// <summary>
/// The root of the process: a persistent script on an object of the first scene. When the
/// engine creates it, it brings the services up in a fixed order (preference defaults and random
/// seed, store SDK, start-up sequence object, asset bundles, request queue, clock, audio,
/// request queue restart, consent listener, then the loading screen and the start-up sequence, or
/// on a start before the player has agreed to the terms the first-run consent screen, whose
/// agreement brings the loading screen and the start-up sequence on); afterwards it relays the
/// frame callbacks to <see cref="UpdateMgr"/>, hosts the frame tasks of services that are not
/// scene objects and answers the engine's requests for sprite atlases.
/// </summary>
public class Client : ScriptComponent, IFrameTaskHost
{
    public const string kFirstPopViewPath = "UI/View/LoginView/FirstPopView";
    public const string kLoadingViewPath = "UI/View/LoadingView/LoadingUIRoot";

    private static Client? s_instance;

    protected InitApp? m_InitApp;

    /// <summary>The live client; set first thing during its creation.</summary>
    public static Client? instance => s_instance;

    /// <summary>Runs a frame task of a plain service on the client, which lives as long as the process.</summary>
    public void StartCoroutine(IEnumerator routine) => StartTask(routine);

    /// <summary>Asks the application to quit.</summary>
    public void ExitGame() => Application.Quit();

    /// <summary>Runs the start-up sequence again without a loading screen.</summary>
    public void StartApp() => m_InitApp?.Play();

    /// <summary>Initialises the store SDK; its outcome is only logged.</summary>
    public void InitSDK() =>
        StoreSdk.current.Init(Config.kStoreAppId, StoreOrientation.Portrait, new StoreInitLogger());

    /// <summary>The request queue and the picture library step from the scheduler's list: a request waiting to go out, a picture being cut or the next look at the pictures folder needs a frame.</summary>
    protected override double SecondsUntilNextFrame() =>
        ProtocolManager.instance.isBusy ? FrameDue.Now : PlayerPictureLibrary.instance.SecondsUntilDue();

    protected sealed override void Awake()
    {
        s_instance = this;
        GameObject.MarkPersistent();

        // Templates resolve their sprites when they are built, and the loading screen is built
        // during start-up, before the first enable; so the answer is ready from here on.
        SubscribeAtlasRequests();
        InitGameSetting();
        Init();

        // The persistent presenter of tips, boxes and the screen lock; requests may stall and ask from now on.
        NoticeMessage.Create();
        MessageManager.instance.RegisterActionByMsgType(MsgType.GlobalMsg.kAgreeUserAgreement, AgreeUserAgreement);

        // Until the player has agreed once, the consent screen comes first and its agreement
        // goes on with the start: one loading screen and one start-up sequence either way.
        if (Prefs.GetInt(PrefsConfig.kFirstPopView) == 1 || !LoadFirstPopView())
        {
            GoOnStartApp();
        }
    }

    protected virtual void Init()
    {
        InitSDK();
        m_InitApp ??= new InitApp();
        InitManager();
        ProtocolManager.instance.Restart();
    }

    /// <summary>Seeds the random generator from the clock and writes the preference defaults that are missing.</summary>
    protected void InitGameSetting()
    {
        // The clock is not initialised yet, so the stamp counts seconds since year 1; its low 32 bits vary enough.
        var stamp = TimeManager.instance.GetTimeStamp(TimeManager.instance.GetDateTime());
        World.Random.Seed(unchecked((int)stamp));

        WriteDefault(PrefsConfig.kMusicSwitch, 1);
        WriteDefault(PrefsConfig.kSoundSwitch, 1);
        WriteDefault(PrefsConfig.kCurLevel, 1);
        WriteDefault(PrefsConfig.kCurTplId, 0);
        WriteDefault(PrefsConfig.kWechatOpenId, "");
        WriteDefault(PrefsConfig.kUuid, "");
    }

    protected void InitManager()
    {
        UResources.taskHost = this;
        UResources.Init();
        ProtocolManager.instance.Init();
        TimeManager.instance.Init();
        CreateLink<AudioMgr>();
    }

    protected sealed override void OnEnable() => SubscribeAtlasRequests();

    protected sealed override void OnDisable() => SpriteAtlasManager.atlasRequested -= RequestAtlas;

    protected sealed override void Update() => UpdateMgr.instance.Update();

    protected sealed override void FixedUpdate() => UpdateMgr.instance.FixedUpdate();

    protected sealed override void LateUpdate() => UpdateMgr.instance.LateUpdate();

    protected sealed override void OnDestroy()
    {
        ProtocolManager.instance.Dispose();
        MessageManager.instance.RemoveActionByMsgType(MsgType.GlobalMsg.kAgreeUserAgreement, AgreeUserAgreement);
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    /// <summary>The first <typeparamref name="T"/> on the client or below it; else a new child object named after the type that holds one.</summary>
    private T CreateLink<T>() where T : ScriptComponent, new()
    {
        var found = GameObject.GetComponentInChildren<T>();
        if (found is not null)
        {
            return found;
        }

        var holder = new GameObject(typeof(T).Name);
        holder.Transform.SetParent(Transform);
        return holder.AddComponent<T>();
    }

    private static void WriteDefault(string key, int value)
    {
        if (!Prefs.HasKey(key))
        {
            Prefs.SetInt(key, value);
        }
    }

    private static void WriteDefault(string key, string value)
    {
        if (!Prefs.HasKey(key))
        {
            Prefs.SetString(key, value);
        }
    }

    /// <summary>Subscribes once, however often it runs.</summary>
    private static void SubscribeAtlasRequests()
    {
        SpriteAtlasManager.atlasRequested -= RequestAtlas;
        SpriteAtlasManager.atlasRequested += RequestAtlas;
    }

    /// <summary>Answers at once; a tag without an atlas gets null and is not reported, the caller copes.</summary>
    private static void RequestAtlas(string tag, Action<SpriteAtlas?> callback)
    {
        var path = UiUtility.SpriteRes + tag;
        var bundle = UResources.LoadAssetBundle(UResources.GetAssetPath(path));
        callback(UResources.LoadObject(bundle?.m_ab, path) as SpriteAtlas);
    }

    /// <summary>
    /// Shows the first-run consent; false (logged) when its template has none, so the start goes
    /// on instead of waiting on a screen that cannot come: the login screen's agreement box
    /// still asks, and the flag stays unset for the next start.
    /// </summary>
    private static bool LoadFirstPopView()
    {
        var consent = UResources.InstantiateFromAB<GameObject>(kFirstPopViewPath);
        consent.Transform.Position = new Vector3(-1000, 0, 0);
        if (consent.GetComponent<FirstPopView>() is not null)
        {
            return true;
        }

        Log.Error(kFirstPopViewPath + " has no FirstPopView; the start goes on without the consent screen");
        Destroy(consent);
        return false;
    }

    private void AgreeUserAgreement(object?[] args) => GoOnStartApp();

    private void GoOnStartApp()
    {
        var loading = UResources.InstantiateFromAB<GameObject>(kLoadingViewPath);
        loading.Transform.Position = new Vector3(-10000, 0, 0);
        m_InitApp!.Play();
    }

    private sealed class StoreInitLogger : IStoreInitListener
    {
        public void OnInitSuccess() => Log.Info("store sdk init success");

        public void OnInitFailure(int code, string message) =>
            Log.Error($"store sdk init failed, code: {code}, msg: {message}");
    }
}
