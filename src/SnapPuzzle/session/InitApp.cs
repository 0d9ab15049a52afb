using System.Collections;
using System.Text.Json;
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Tasks;
using SnapPuzzle.Net;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Res;
using SnapPuzzle.UI;

namespace SnapPuzzle.Session;

/// <summary>
/// The start-up sequence that takes the client from its first scene to the login or the game
/// scene. <c>Client</c> runs <see cref="Play"/> once the loading screen exists, and again after
/// each first-run consent. With a game server named, the server configuration runs first and
/// its handler goes on to <see cref="GoToLogin"/>; without one, the pure flavour is set and the
/// game plays offline. A stored device id logs in silently; otherwise the login scene opens.
/// While the server steps run, a stalled request also offers to go on offline, and so does a
/// refusal or an unreadable answer of either step: its message shows in a box whose retry sends
/// the step again, so the start-up never ends on a black screen.
/// </summary>
public sealed class InitApp
{
    /// <summary>Longest the preload wait lasts, in seconds of game time.</summary>
    public const float kPreloadSeconds = 2f;

    /// <summary>A refusal whose reply carries no message of its own.</summary>
    public const string kRefusedText = "net.refused";

    /// <summary>The game server could not be started with the game ({0}: why); this run plays offline.</summary>
    public const string kServerNotStartedText = "net.serverNotStarted";

    private bool m_preLoad;

    /// <summary>True once the preload wait has started; nothing sets it back.</summary>
    public bool preLoad => m_preLoad;

    public void Play()
    {
        ProtocolManager.instance.Restart();
        UserInfoManager.instance.fullVideoIntervals = [];
        UserInfoManager.instance.viewAdSigns = [];
        if (GameServer.startProblem is not null)
        {
            // Not whichever server the package names instead: the player was told this run is offline.
            GameServer.isOffline = true;
        }

        if (GameServer.isAvailable)
        {
            ProtocolManager.instance.offlineFallback = PlayOffline;
            GetSystemConfigList();
            return;
        }

        if (!GameServer.isOffline && Config.kGameUrl.Length > 0)
        {
            Log.Warning("the server address is not an http or https address; playing offline");
        }

        if (GameServer.startProblem is { } problem)
        {
            GameServer.startProblem = null;
            ScreenManager.instance.ShowOnlySureBoxs(GameText.Format(kServerNotStartedText, GameText.Get(problem)), null);
        }

        SetupStandaloneData();
    }

    /// <summary>Silent login with the stored device id when a server is in use, else the login scene.</summary>
    public void GoToLogin()
    {
        var uuid = UserInfoManager.instance.uuid;
        if (string.IsNullOrEmpty(uuid) || !GameServer.isAvailable)
        {
            EnterLogin();
        }
        else
        {
            UuidLogin(uuid);
        }
    }

    /// <summary>"login/loginByUuid" with the device id kept from an earlier login.</summary>
    public void UuidLogin(string uuid)
    {
        var request = new ProtocolBase(Config.kGameUrl + Endpoints.LoginByUuid);
        request.AddField(Members.Uuid, uuid);
        request.ResultHander += (error, result, _) => UuidLoginResultHander(error, result, () => UuidLogin(uuid));
        request.UnreadableHander = () => ShowRefusal(GameText.Get(ProtocolManager.kUnreadableText), () => UuidLogin(uuid));
        request.Send();
    }

    /// <summary>The configuration request: plain JSON, naming this build by its game key.</summary>
    public void GetSystemConfigList()
    {
        if (GameServer.IsPlainRemote(Config.kGameUrl))
        {
            Log.Warning("the game server is reached over plain http; the login token travels readable");
        }

        var request = new ProtocolBase(Config.kGameUrl + Endpoints.GetSystemConfigList) { encryptDES = false };
        request.AddField(Members.GameKey, Utility.GenerateMD5(Config.kVersion + Config.kGameName));
        request.ResultHander += GetSystemConfigListResultHander;
        request.Send();
    }

    public void EnterGame() => EnterScene(Config.kGameSceneName);

    public void EnterLogin() => EnterScene(Config.kLoginSceneName);

    /// <summary>Frame task: waits frame by frame while <see cref="preLoad"/> holds, for at most <see cref="kPreloadSeconds"/>.</summary>
    public IEnumerator PreloadWait()
    {
        m_preLoad = true;
        var clock = Client.instance?.World.Clock;
        var start = clock?.Time ?? 0;
        while (m_preLoad && clock is not null && clock.Time - start <= kPreloadSeconds)
        {
            yield return new WaitForEndOfFrame();
        }
    }

    /// <summary>Handler of "Msg.PangleAdMsg.kSplashAdEndMsg": ends the loading screen, opens the start screen's ad placement, and unregisters itself.</summary>
    public void OnSplashAdEndMsg(object?[] args)
    {
        SceneLoadManager.instance.AddLoadProcess(1);
        MessageManager.Dispatch(MsgType.MainViewMsg.kEnterGameViewMsg);
        MessageManager.instance.RemoveActionByMsgType(MsgType.PangleAdMsg.kSplashAdEndMsg, OnSplashAdEndMsg);
    }

    private void SetupStandaloneData()
    {
        UserInfoManager.instance.clientVersion = Config.kPureVerison;
        GoToLogin();
    }

    private void UuidLoginResultHander(string error, string result, Action retry)
    {
        if (error.Length > 0 || !TryOpenStartUpReply(result, Endpoints.LoginByUuid, retry, out var reply))
        {
            return;
        }

        if (!LoginReply.CopyUuidLogin(reply))
        {
            ShowRefusal(GameText.Get(ProtocolManager.kUnreadableText), retry);
            return;
        }

        EnterGame();
    }

    private void GetSystemConfigListResultHander(string error, string result, ProtocolBase protocol)
    {
        if (error.Length > 0 || !TryOpenStartUpReply(result, Endpoints.GetSystemConfigList, GetSystemConfigList, out var reply))
        {
            return;
        }

        if (!ServerConfig.Apply(reply))
        {
            ShowRefusal(GameText.Get(ProtocolManager.kUnreadableText), retry: GetSystemConfigList);
            return;
        }

        GoToLogin();
    }

    /// <summary>
    /// The envelope check of the start-up steps: true with a reply whose "code" is 0. The login
    /// codes go back to the login scene as anywhere else; any other refusal, or an answer that is
    /// no envelope at all, shows in the retry box instead of a passing tip.
    /// </summary>
    private static bool TryOpenStartUpReply(string result, string what, Action retry, out JsonElement reply)
    {
        if (!ReplyJson.TryParseObject(result, what, out reply) || !reply.TryGetInt(Members.Code, out var code))
        {
            ShowRefusal(GameText.Get(ProtocolManager.kUnreadableText), retry);
            return false;
        }

        var queue = ProtocolManager.instance;
        if (code is ResultCode.NotLoggedIn or ResultCode.LoginExpired)
        {
            return queue.ProcessResultCode(reply, true);
        }

        if (queue.ProcessResultCode(reply, false))
        {
            return true;
        }

        var message = ProtocolManager.ErrorMessageOf(reply);
        Log.Error("Server ErrorMsg : " + message);
        ShowRefusal(message.Length > 0 ? message : GameText.Get(kRefusedText), retry);
        return false;
    }

    private static void ShowRefusal(string message, Action retry) => ProtocolManager.instance.ShowRetryBox(message, retry);

    /// <summary>The player's way on when the server cannot be reached during start-up: the pure flavour, no more requests.</summary>
    private void PlayOffline()
    {
        Log.Warning("the game server cannot be reached; playing offline");
        GameServer.isOffline = true;
        ProtocolManager.instance.StopSendProtocol();
        SetupStandaloneData();
    }

    private void EnterScene(string sceneName)
    {
        ProtocolManager.instance.offlineFallback = null;
        MessageManager.Dispatch(MsgType.LoadingMsg.StarLoading);
        SceneLoadManager.instance.Load(sceneName, OnSceneLoaded);
    }

    private void OnSceneLoaded() => Client.instance?.StartTask(EndLoadingAtEndOfFrame());

    private IEnumerator EndLoadingAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        SceneLoadManager.instance.AddLoadProcess(1);
    }
}
