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
/// <see cref="StopSendProtocol"/> each release one lock. A failed exchange, an empty answer among
/// them, is sent again after a wait that doubles each time (game time), until the third failure
/// in a row stops the queue and the player is asked.
/// </summary>
public sealed class ProtocolManager : Singleton<ProtocolManager>
{
    public const float kRequestTimeoutSeconds = 30.0f;
    public const int kTimeOutTimes = 3;

    /// <summary>Failed exchanges in a row after which the head is no longer sent by itself.</summary>
    public const int kNetworkErrorTimes = 3;

    /// <summary>Wait before the first automatic resend, in seconds of game time; it doubles with each failure.</summary>
    public const float kFirstRetryWaitSeconds = 1f;

    /// <summary>The longest wait before an automatic resend.</summary>
    public const float kMaxRetryWaitSeconds = 30f;

    public const string kStalledText = "net.stalled";
    public const string kRetryText = "net.retry";
    public const string kOfflineText = "net.offline";

    /// <summary>Shown when an answer arrived but cannot be read: not deciphered, not an envelope, or missing what it should hold.</summary>
    public const string kUnreadableText = "net.unreadable";

    private readonly Queue<ProtocolBase> m_ProtocolQueue = new();
    private State m_State = State.Invalid;
    private float m_RespondTime;
    private FrameTask? m_SendHttpReqTask;
    private ProtocolBase? m_CurProtocol;
    private int m_TimeOutTimes;
    private int m_NetworkErrorTimes;
    private float m_RetryWait;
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

    /// <summary>Game time left before the head is sent again after a failure; 0 when it goes on the next frame.</summary>
    public float retryWait => m_RetryWait;

    /// <summary>How exchanges reach the server; the HTTP client unless a test puts in another.</summary>
    public IHttpTransport transport
    {
        get => m_transport ??= new HttpClientTransport();
        set => m_transport = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// While set, a stalled queue (and the start-up's refusal box) offers this way on without the
    /// server next to the retry. The start-up sequence sets it for its server steps; the return to
    /// login clears it.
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

        m_RetryWait = 0;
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

    /// <summary>
    /// Posts <paramref name="protocol"/> at once, beside the queue, and waits for no answer: for a
    /// request that must go out even though the queue is about to be emptied (log-out), and whose
    /// reply changes nothing on this side. The screen stays unlocked.
    /// </summary>
    public void SendUnanswered(ProtocolBase protocol)
    {
        ArgumentNullException.ThrowIfNull(protocol);
        protocol.WriteForm();
        transport.Post(protocol.Url, protocol.wwwForm);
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
            var text = ErrorMessageOf(resultJson);
            if (text.Length > 0)
            {
                ScreenManager.instance.ShowTip(text, false, true);
            }

            Log.Error("Server ErrorMsg : " + text);
        }

        if (code is ResultCode.NotLoggedIn or ResultCode.LoginExpired)
        {
            BackToLogin();
        }

        return false;
    }

    /// <summary>
    /// The reply's "errorMsg" as it may be shown: in the player's language when the text table
    /// knows the server's wording, and made fit for a tip (<see cref="ServerText"/>); "" when there is none.
    /// </summary>
    public static string ErrorMessageOf(JsonElement resultJson) =>
        resultJson.ValueKind == JsonValueKind.Object && resultJson.TryGetProperty(Members.ErrorMsg, out var message) && message.ValueKind == JsonValueKind.String
            ? ServerText.ForDisplay(GameText.Translate(message.GetString()!))
            : "";

    /// <summary>
    /// A box with <paramref name="message"/> whose retry runs <paramref name="retry"/>; while
    /// <see cref="offlineFallback"/> is set it also offers to play offline. It cannot be closed
    /// any other way, so the player is never left without a way on.
    /// </summary>
    public void ShowRetryBox(string message, Action retry)
    {
        ArgumentNullException.ThrowIfNull(retry);
        if (offlineFallback is { } offline)
        {
            var box = new ConfirmStruct { content = message, yesText = GameText.Get(kRetryText), noText = GameText.Get(kOfflineText) };
            ScreenManager.instance.ShowDialog(box, retry, offline);
        }
        else
        {
            ScreenManager.instance.ShowConfirm(message, retry, true);
        }
    }

    /// <summary>The tip for an answer that arrived but cannot be read, so a press never ends in silence.</summary>
    public void ShowUnreadableReply() => ScreenManager.instance.ShowTip(GameText.Get(kUnreadableText), false, true);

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
        m_RetryWait = 0;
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
            case State.Start when WaitedOutRetry() && m_ProtocolQueue.Count > 0 && Client.instance is { } host:
                m_State = State.Runing;
                m_RespondTime = 0;
                m_SendHttpReqTask = host.StartTask(SendHttpRequest(m_ProtocolQueue.Peek()));
                break;
        }
    }

    /// <summary>Counts this frame's game time off the wait after a failure; true once nothing is left of it.</summary>
    private bool WaitedOutRetry()
    {
        if (m_RetryWait <= 0)
        {
            return true;
        }

        m_RetryWait = Math.Max(0, m_RetryWait - (Client.instance?.World.Clock.DeltaTime ?? 0f));
        return m_RetryWait == 0;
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
            // An empty answer is a failure like any other: counted, and sent again only after a wait.
            Log.Info("protocol:" + m_CurProtocol?.Url + " error:empty answer code:200");
            ReSendData();
            return;
        }

        m_NetworkErrorTimes = 0;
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
                if (pb.UnreadableHander is { } unreadable)
                {
                    unreadable();
                }
                else
                {
                    ShowUnreadableReply();
                }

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
            m_RetryWait = RetryWaitAfter(m_NetworkErrorTimes);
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

    /// <summary>1, 2, 4 … seconds after the first, second, third … failure in a row, at most <see cref="kMaxRetryWaitSeconds"/>.</summary>
    private static float RetryWaitAfter(int failures) =>
        Math.Min(kMaxRetryWaitSeconds, kFirstRetryWaitSeconds * MathF.Pow(2, Math.Min(failures, 16) - 1));

    /// <summary>The queue no longer sends by itself: the player chooses to retry (or, during start-up, to go on offline).</summary>
    private void OfferRetry() => ShowRetryBox(GameText.Get(kStalledText), SendProtocolAgain);
}
