using System.Collections;
using System.Text.Json;
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Tasks;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.UI;

namespace SnapPuzzle.Net;

/// <summary>
/// The server request queue. Requests are sent one at a time, head first, while the queue is in
/// <see cref="State.Start"/>; the head leaves the queue only when its answer is accepted. Its
/// per-frame step runs from <see cref="UpdateMgr"/>'s normal list between <see cref="Init"/> and
/// <see cref="Dispose"/>; each exchange runs as a frame task on <see cref="Client"/>, and the HTTP
/// client's completion is only read there, on the main thread. Every accepted <see cref="Send"/>
/// locks the screen once; an accepted answer, every cancel, the third time-out and
/// <see cref="StopSendProtocol"/> each release one lock.
/// </summary>
public sealed class ProtocolManager : Singleton<ProtocolManager>
{
    public const float kRequestTimeoutSeconds = 30.0f;
    public const int kTimeOutTimes = 3;

    /// <summary>Failed exchanges in a row after which the head is no longer sent by itself.</summary>
    public const int kNetworkErrorTimes = 3;

    public const string kStalledText = "net.stalled";
    public const string kRetryText = "net.retry";
    public const string kOfflineText = "net.offline";

    private readonly Queue<ProtocolBase> m_ProtocolQueue = new();
    private State m_State = State.Invalid;
    private float m_RespondTime;
    private FrameTask? m_SendHttpReqTask;
    private ProtocolBase? m_CurProtocol;
    private int m_TimeOutTimes;
    private int m_NetworkErrorTimes;
    private IHttpTransport? m_transport;

    public enum State
    {
        Invalid = -1,
        Start = 0,
        Runing = 1,
        Error = 2,
        Pause = 3,
        Wait = 4,
        End = 5,
    }

    public State state => m_State;

    /// <summary>Requests waiting, the one being sent included.</summary>
    public int queueCount => m_ProtocolQueue.Count;

    public ProtocolBase? head => m_ProtocolQueue.TryPeek(out var protocol) ? protocol : null;

    public float respondTime => m_RespondTime;

    /// <summary>Whether the queue has work for the coming frames: a head waiting to be sent, or an exchange in flight.</summary>
    public bool isBusy => m_State == State.Runing || (m_State == State.Start && m_ProtocolQueue.Count > 0);

    public int timeOutTimes => m_TimeOutTimes;

    public int networkErrorTimes => m_NetworkErrorTimes;

    /// <summary>How exchanges reach the server; the HTTP client unless a test puts in another.</summary>
    public IHttpTransport transport
    {
        get => m_transport ??= new HttpClientTransport();
        set => m_transport = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// While set, a stalled queue offers this way on without the server next to the retry. The
    /// start-up sequence sets it for its server steps; the return to login clears it.
    /// </summary>
    public Action? offlineFallback { get; set; }

    public void Init() => UpdateMgr.instance.RegisterUpdateAction(Update, false);

    public void Dispose() => UpdateMgr.instance.RemoveUpdateAction(Update);

    /// <summary>
    /// Makes the queue ready to send its head on the next frame. An exchange still in flight is
    /// dropped first, so the head is never in flight twice.
    /// </summary>
    public void Restart()
    {
        if (m_State == State.Start)
        {
            return;
        }

        if (m_SendHttpReqTask is { IsRunning: true } task)
        {
            task.Stop();
        }

        m_State = State.Start;
    }

    /// <summary>Leaves <see cref="State.Error"/> or <see cref="State.Pause"/>: the head is sent again on the next frame.</summary>
    public void SendProtocolAgain() => Restart();

    public void Pause()
    {
        if (m_State != State.Pause)
        {
            m_State = State.Pause;
        }
    }

    /// <summary>Queues <paramref name="protocol"/> and locks the screen, unless the queue drops it (paused, failed, or already queued).</summary>
    public void Send(ProtocolBase? protocol)
    {
        if (m_State == State.Pause)
        {
            return;
        }

        if (protocol is null)
        {
            Log.Error("rotocol can not be null");
            return;
        }

        if (m_State == State.Error || m_ProtocolQueue.Any(queued => ReferenceEquals(queued, protocol)))
        {
            return;
        }

        m_ProtocolQueue.Enqueue(protocol);
        ScreenManager.instance.Lock(true);
    }

    /// <summary>Empties the queue, drops the exchange in flight and stops sending until the queue is restarted.</summary>
    public void StopSendProtocol()
    {
        m_ProtocolQueue.Clear();
        CancelHttpRequest();
        ScreenManager.instance.UnLock();
        m_State = State.Pause;
    }

    /// <summary>
    /// The reply envelope every result handler checks first: true when "code" is 0. Any other code
    /// is logged and, with <paramref name="showTip"/>, its "errorMsg" shown (in the player's language
    /// when the text table knows the server's wording); -6 and 2 also return
    /// to the login scene. A reply without an int "code" is refused with a log line.
    /// </summary>
    public bool ProcessResultCode(JsonElement resultJson, bool showTip)
    {
        if (!resultJson.TryGetInt(Members.Code, out var code))
        {
            return false;
        }

        if (code == ResultCode.Success)
        {
            return true;
        }

        Log.Error("Server ErrorCode : " + code);
        if (showTip)
        {
            var text = resultJson.TryGetProperty(Members.ErrorMsg, out var message) && message.ValueKind == JsonValueKind.String
                ? message.GetString()!
                : "";
            if (text.Length > 0)
            {
                ScreenManager.instance.ShowTip(GameText.Translate(text), false, true);
            }

            Log.Error("Server ErrorMsg : " + text);
        }

        if (code is ResultCode.NotLoggedIn or ResultCode.LoginExpired)
        {
            BackToLogin();
        }

        return false;
    }

    /// <summary>Drops pooled notices and every request, then loads the login scene; the queue starts again once it is there.</summary>
    public void BackToLogin()
    {
        offlineFallback = null;
        MessageManager.Dispatch(MsgType.NoticeMsg.CleanPool);
        StopSendProtocol();
        MessageManager.Dispatch(MsgType.LoadingMsg.StarLoading);
        SceneLoadManager.instance.Load(Config.kLoginSceneName, OnLoginSceneLoaded);
    }

    /// <summary>Back to the state of construction; tests share the process, and with it this queue.</summary>
    internal void Reset()
    {
        m_SendHttpReqTask?.Stop();
        m_SendHttpReqTask = null;
        m_ProtocolQueue.Clear();
        m_State = State.Invalid;
        m_RespondTime = 0;
        m_CurProtocol = null;
        m_TimeOutTimes = 0;
        m_NetworkErrorTimes = 0;
        m_transport = null;
        offlineFallback = null;
    }

    private void OnLoginSceneLoaded()
    {
        SceneLoadManager.instance.AddLoadProcess(1);
        m_State = State.Start;
    }

    private void Update()
    {
        switch (m_State)
        {
            case State.Runing:
                m_RespondTime += Client.instance?.World.Clock.DeltaTime ?? 0f;
                if (m_RespondTime > kRequestTimeoutSeconds)
                {
                    TimeOut();
                }

                break;
            case State.Start when m_ProtocolQueue.Count > 0 && Client.instance is { } host:
                m_State = State.Runing;
                m_RespondTime = 0;
                m_SendHttpReqTask = host.StartTask(SendHttpRequest(m_ProtocolQueue.Peek()));
                break;
        }
    }

    private IEnumerator SendHttpRequest(ProtocolBase pb)
    {
        m_CurProtocol = pb;
        var exchange = transport.Post(pb.Url, pb.wwwForm);
        try
        {
            yield return new WaitUntil(exchange.Poll);
            OnAnswer(exchange);
        }
        finally
        {
            // Stopped before the answer came (time-out, cancel): the exchange goes with the task.
            exchange.Abort();
        }

        m_TimeOutTimes = 0;
    }

    private void OnAnswer(HttpExchange exchange)
    {
        if (m_State == State.Pause)
        {
            return;
        }

        if (exchange.error.Length == 0 && exchange.responseCode == 200)
        {
            m_NetworkErrorTimes = 0;
            OnContent(exchange.text);
        }
        else
        {
            Log.Info("protocol:" + m_CurProtocol?.Url + " error:" + exchange.error + " code:" + exchange.responseCode);
            ReSendData();
        }
    }

    private void OnContent(string body)
    {
        m_State = State.Wait;
        if (string.IsNullOrEmpty(body))
        {
            ReSendData();
            return;
        }

        m_State = State.End;
        ScreenManager.instance.UnLock();
        if (m_ProtocolQueue.Count > 0)
        {
            m_ProtocolQueue.Dequeue();
        }

        m_State = State.Start;
        var pb = m_CurProtocol!;
        if (pb.encryptDES)
        {
            // The key of this moment: a configuration reply may have changed it since the request left.
            try
            {
                body = DesProtect.ToDESDecrypt(body, UserInfoManager.instance.encryptKey);
            }
            catch (PayloadCipherException e)
            {
                Log.Error("protocol:" + pb.Url + " reply cannot be deciphered: " + e.Message);
                return;
            }
        }

        try
        {
            pb.ResultHander?.Invoke("", body, pb);
        }
        catch (Exception e)
        {
            Log.Exception("result handler of " + pb.Url, e);
        }
    }

    private void ReSendData()
    {
        if (m_State != State.Error)
        {
            m_State = State.Error;
            CancelHttpRequest();
        }

        m_NetworkErrorTimes++;
        if (m_NetworkErrorTimes >= kNetworkErrorTimes)
        {
            CancelHttpRequest();
            OfferRetry();
        }
        else
        {
            m_State = State.Start;
        }
    }

    private void TimeOut()
    {
        m_SendHttpReqTask?.Stop();
        m_TimeOutTimes++;
        if (m_TimeOutTimes == kTimeOutTimes)
        {
            m_TimeOutTimes = 0;
            ScreenManager.instance.UnLock();
        }

        if (m_State != State.Error)
        {
            m_State = State.Error;
            CancelHttpRequest();
        }

        OfferRetry();
    }

    private void CancelHttpRequest()
    {
        ScreenManager.instance.UnLock();
        m_SendHttpReqTask?.Stop();
    }

    /// <summary>The queue no longer sends by itself: the player chooses to retry (or, during start-up, to go on offline).</summary>
    private void OfferRetry()
    {
        if (offlineFallback is { } offline)
        {
            var box = new ConfirmStruct { content = GameText.Get(kStalledText), yesText = GameText.Get(kRetryText), noText = GameText.Get(kOfflineText) };
            ScreenManager.instance.ShowDialog(box, SendProtocolAgain, offline);
        }
        else
        {
            ScreenManager.instance.ShowConfirm(GameText.Get(kStalledText), SendProtocolAgain, true);
        }
    }
}
