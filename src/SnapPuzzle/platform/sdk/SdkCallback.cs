using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Time;
using GameMsg = SnapPuzzle.Core.MsgType;

namespace SnapPuzzle.Platform.Sdk;

/// <summary>
/// Receives the Java side's answers: text messages addressed to this component's scene object
/// (named <see cref="kObjectName"/>) by method name, taken from <see cref="NativeMessages"/>
/// once per frame on the main thread. Marks its object persistent on its first frame, so the
/// Java side can reach it for the whole run.
/// </summary>
public sealed class SdkCallback : ScriptComponent
{
    public const string MSG_SUCCESS = "0";
    public const string MSG_FAILED = "1";

    /// <summary>The scene object the Java side addresses its callbacks to.</summary>
    public const string kObjectName = "SdkCallback";

    private static readonly JsonSerializerOptions s_msgInfoOptions = new() { IncludeFields = true };

    private static SdkCallback? s_instance;

    public static SdkCallback? instance => s_instance;

    public void OnInitSdkCallBack(string parm) => Log.Error(Format("【OnInitSdkCallBack】【{0}】", parm));

    /// <summary>"0|detail" or "1|detail": reported to the login screen, and only while the login scene is active.</summary>
    public void OnSdkLoginCallBack(string parm)
    {
        Log.Error(Format("【OnLoginSdkCallBack】【{0}】", parm));
        var parts = parm.Split('|');
        if (parts.Length < 2 || World.Scenes.ActiveSceneName != Config.kLoginSceneName)
        {
            return;
        }

        MessageManager.Dispatch(GameMsg.GlobalMsg.kSdkLoginCallBackMsg, parts[0] == MSG_SUCCESS, parts[1]);
    }

    public void OnLogoutSdkCallBack(string parm) => Log.Error(Format("【OnLogoutSdkCallBack】【{0}】", parm));

    public void OnPayResultCallBack(string parm) => Log.Error(Format("【OnPayResultCallBack】【{0}】", parm));

    public void OnSdkQuitCallBack(string _)
    {
    }

    /// <summary>Reads the message result; nothing acts on it yet.</summary>
    public void OnSdkSendMsgCallBack(string parm) => ReadMsgInfo(parm);

    /// <summary>The message result as a <see cref="MsgInfo"/>, or null (with a log line) when the text is not one.</summary>
    public static MsgInfo? ReadMsgInfo(string parm)
    {
        try
        {
            return JsonSerializer.Deserialize<MsgInfo>(parm, s_msgInfoOptions);
        }
        catch (JsonException e)
        {
            Log.Error("OnSdkSendMsgCallBack: not a message result: " + e.Message);
            return null;
        }
    }

    protected override void Start()
    {
        GameObject.MarkPersistent();
        s_instance = this;
    }

    /// <summary>Messages posted after this frame's delivery wait for the next frame.</summary>
    protected override double SecondsUntilNextFrame() => NativeMessages.HasPending ? FrameDue.Now : FrameDue.Never;

    protected override void Update()
    {
        while (NativeMessages.TryTake(out var message))
        {
            Deliver(message);
        }
    }

    protected override void OnDestroy()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    private static string Format(string format, string parm) => string.Format(CultureInfo.InvariantCulture, format, parm);

    private void Deliver(NativeMessage message)
    {
        if (message.ObjectName != GameObject.Name)
        {
            Log.Error($"native message for \"{message.ObjectName}\" has no receiver");
            return;
        }

        switch (message.MethodName)
        {
            case nameof(OnInitSdkCallBack): OnInitSdkCallBack(message.Text); break;
            case nameof(OnSdkLoginCallBack): OnSdkLoginCallBack(message.Text); break;
            case nameof(OnLogoutSdkCallBack): OnLogoutSdkCallBack(message.Text); break;
            case nameof(OnPayResultCallBack): OnPayResultCallBack(message.Text); break;
            case nameof(OnSdkQuitCallBack): OnSdkQuitCallBack(message.Text); break;
            case nameof(OnSdkSendMsgCallBack): OnSdkSendMsgCallBack(message.Text); break;
            default: Log.Error($"native message \"{message.MethodName}\" has no handler on \"{message.ObjectName}\""); break;
        }
    }

    /// <summary>The result of a sent message: its type, "0" for success, and the ad id of an ad message.</summary>
    public sealed class MsgInfo
    {
        [JsonPropertyName("id")]
        public int id;

        [JsonPropertyName("ret")]
        public string ret = "";

        [JsonPropertyName("adId")]
        public string adId = "";
    }
}
