using System.Collections;
using SnapPuzzle.Core;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Scenes;
using SnapPuzzle.Engine.Tasks;

namespace SnapPuzzle.Res;

/// <summary>
/// Moves the client from one scene to another behind the loading screen: after a short wait it
/// switches to the small bridge scene, frees what nothing uses any more, then loads the target
/// in the background and hands over to the caller's callback, which completes the progress.
/// Only one change runs at a time. Its frame tasks run on <see cref="Client"/>, which survives
/// every scene change. Progress reaches the loading screen as loading messages: values below 1
/// as "msg.LoadingMsg.UpdateProcess", anything from 1 up as "msg.LoadingMsg.EndLoading".
/// </summary>
public sealed class SceneLoadManager : Singleton<SceneLoadManager>
{
    /// <summary>Progress added when the target scene is ready and a callback follows.</summary>
    public const float kTwoPoint = 0.2f;

    /// <summary>Progress that completes a load.</summary>
    public const float kFullPoint = 1.0f;

    /// <summary>Seconds the bridge scene waits before the clean-up and the background load.</summary>
    public const float kBridgeDelay = 0.3f;

    private const string kSceneIsRunning = "load scene:{0}, but scene:{1} is runing ";

    private bool m_isLoadingScene;
    private string m_curSceneName = "";
    private Action? m_loadSceneCallback;
    private float m_curLoadProcess;
    private SceneLoadOperation? m_asyncLoadOperation;

    /// <summary>True from <see cref="Load"/> until the target scene is ready and the callback has returned.</summary>
    public bool isLoadingScene => m_isLoadingScene;

    public float curLoadProcess => m_curLoadProcess;

    /// <summary>
    /// Changes to <paramref name="sceneName"/>; <paramref name="callBack"/> runs once it is ready
    /// and is expected to end with <c>AddLoadProcess(1)</c>. Refused with an error line while
    /// another change runs, also from inside that change's callback: the request is dropped.
    /// </summary>
    public void Load(string sceneName, Action? callBack)
    {
        if (m_isLoadingScene)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, kSceneIsRunning, sceneName, m_curSceneName));
            return;
        }

        if (Client.instance is not { } client)
        {
            Log.Error("load scene:" + sceneName + ", but there is no client to run it on");
            return;
        }

        m_isLoadingScene = true;
        AudioMgr.instance?.StopGameMusic();
        m_curSceneName = sceneName;
        m_loadSceneCallback = callBack;
        m_curLoadProcess = 0;
        MessageManager.Dispatch(MsgType.LoadingMsg.StarLoading);
        client.World.Scenes.BackgroundLoadingPriority = LoadingPriority.High;
        client.StartTask(LoadBridgeScene());
    }

    /// <summary>Adds <paramref name="point"/> to the progress and reports it; from 1 up it stays at 1 and the load is reported finished.</summary>
    public void AddLoadProcess(float point)
    {
        m_curLoadProcess += point;
        if (m_curLoadProcess >= kFullPoint)
        {
            m_curLoadProcess = kFullPoint;
            MessageManager.Dispatch(MsgType.LoadingMsg.EndLoading);
        }
        else
        {
            MessageManager.Dispatch(MsgType.LoadingMsg.UpdateProcess, m_curLoadProcess);
        }
    }

    /// <summary>Target of the current or latest change; empty before the first.</summary>
    public string GetCurSceneName() => m_curSceneName;

    private static EngineWorld World => Client.instance?.World ?? throw new InvalidOperationException("The scene loader runs on the client, which is gone.");

    private IEnumerator LoadBridgeScene()
    {
        yield return new WaitForSeconds(kBridgeDelay);
        World.Scenes.LoadScene(Config.kBridgeSceneName);
        AudioMgr.instance?.ClearAuidoClip();
        UResources.ClearUnUsedAsset();
        Client.instance?.StartTask(LoadTargetScene());
    }

    private IEnumerator LoadTargetScene()
    {
        yield return new WaitForEndOfFrame();
        UpdateMgr.instance.RegisterUpdateAction(Update, false);
        m_asyncLoadOperation = World.Scenes.LoadSceneInBackground(m_curSceneName);
    }

    /// <summary>Polls the background load once per frame, from the scheduler's normal list.</summary>
    private void Update()
    {
        if (m_asyncLoadOperation is not { IsDone: true })
        {
            return;
        }

        m_asyncLoadOperation = null;
        World.Scenes.BackgroundLoadingPriority = LoadingPriority.Normal;
        UpdateMgr.instance.RemoveUpdateAction(Update);
        if (m_loadSceneCallback is { } callBack)
        {
            AddLoadProcess(kTwoPoint);
            try
            {
                callBack();
            }
            finally
            {
                m_isLoadingScene = false;
            }
        }
        else
        {
            AddLoadProcess(kFullPoint);
            m_isLoadingScene = false;
        }
    }
}
