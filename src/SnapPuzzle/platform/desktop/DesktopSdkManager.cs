using System.Globalization;
using System.Security.Cryptography;
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Platform;
using SnapPuzzle.Platform.Sdk;
using SnapPuzzle.UI;

namespace SnapPuzzle.Platform.Desktop;

/// <summary>
/// The desktop stand-in for the maker's SDK manager, answering its method names the way a
/// desktop can: no store account, no payment, no WeChat. The game id is a random id made once
/// per install and kept in the preferences; message texts go to the clipboard; answers that the
/// Java side would send later are posted to <see cref="SdkCallback"/> and arrive next frame.
/// </summary>
public sealed class DesktopSdkManager : IJavaObject
{
    public const string kLoginType = "desktop";
    public const string kDisplayFrameRate = "60";
    public const string kNoAccount = "no store account on the desktop";
    public const string kNoPayment = "no payment on the desktop";

    /// <summary>The names of the tips that tell where a sent message went.</summary>
    public const string kCopiedText = "share.copied";
    public const string kNoClipboardText = "share.noClipboard";

    /// <summary>The language last set; -1 before any.</summary>
    public int language { get; private set; } = -1;

    /// <summary>The WeChat application id last registered; empty before any.</summary>
    public string wxAppId { get; private set; } = "";

    public object? Call(string methodName, params object?[] args) => (methodName, args) switch
    {
        ("getLogicID", []) => 0,
        ("getChannelID", []) => 0,
        ("getGameID", []) => GameId(),
        ("getGameCode", []) => Config.kGameName,
        ("hasAccountSystem", []) => false,
        ("Sdk_HasPaySdk", []) => false,
        ("Sdk_IsLogined", []) => false,
        ("getStrFromMetaData", [string]) => "",
        ("getCurrencyCode", []) => CurrencyOfRegion(),
        ("getSessionID", []) => "",
        ("getUserID", []) => "",
        ("getLoginType", []) => kLoginType,
        ("getDisplayFrameRate", []) => kDisplayFrameRate,
        ("switchUser", []) => Nothing(),
        ("showMenu", [bool]) => Nothing(),
        ("contactCustomService", []) => Note("customer service is not available on the desktop"),
        ("login", []) => Answer(nameof(SdkCallback.OnSdkLoginCallBack), SdkCallback.MSG_FAILED + "|" + kNoAccount),
        ("logout", []) => Answer(nameof(SdkCallback.OnLogoutSdkCallBack), SdkCallback.MSG_SUCCESS),
        ("quitGame", []) => Quit(),
        ("sendMsg", [int type, string text]) => SendMsg(type, text),
        ("setUserInfo", [JavaArray info]) => Note("user info: " + info[6]),
        ("pay", [int, string, string, string]) => Answer(nameof(SdkCallback.OnPayResultCallBack), SdkCallback.MSG_FAILED + "|" + kNoPayment),
        ("track", [string, JavaHashMap]) => Nothing(),
        ("setLanguage", [int lan]) => SetLanguage(lan),
        ("registerWxData", [string id]) => RegisterWx(id),
        _ => throw new JavaException($"NoSuchMethodError: {NativeSdkInterface.SDK_MANAGER_CLASS_NAME}.{methodName} with {args.Length} arguments"),
    };

    /// <summary>The currency of the player's region: yen and dollars where they are used, yuan otherwise.</summary>
    public static int CurrencyOf(string isoCurrencySymbol) => isoCurrencySymbol switch
    {
        "USD" => CurrencyCode.USA,
        "JPY" => CurrencyCode.JP,
        _ => CurrencyCode.CN,
    };

    private static int CurrencyOfRegion()
    {
        try
        {
            return CurrencyOf(RegionInfo.CurrentRegion.ISOCurrencySymbol);
        }
        catch (ArgumentException)
        {
            return CurrencyCode.CN;
        }
    }

    /// <summary>Made once per install, like a device id: 16 random hexadecimal digits.</summary>
    private static string GameId()
    {
        var id = Prefs.GetString(PrefsConfig.kDesktopGameId, "");
        if (id.Length == 0)
        {
            id = RandomNumberGenerator.GetHexString(16, lowercase: true);
            Prefs.SetString(PrefsConfig.kDesktopGameId, id);
        }

        return id;
    }

    private static object? Nothing() => null;

    private static object? Note(string text)
    {
        Log.Info(text);
        return null;
    }

    private static object? Answer(string callback, string text)
    {
        NativeMessages.Send(SdkCallback.kObjectName, callback, text);
        return null;
    }

    private static object? Quit()
    {
        Application.Quit();
        return null;
    }

    /// <summary>
    /// Text messages (the share link among them) go to the clipboard, and a tip says so, as the
    /// phone's share sheet would show itself; images and ads cannot be sent from here.
    /// </summary>
    private static object? SendMsg(int type, string text)
    {
        var sent = type is Sdk.MsgType.SendNormalTextWxMsg or Sdk.MsgType.SendUrlWxMsg or Sdk.MsgType.SendNormalWxLineMsg;
        if (sent)
        {
            var copied = Clipboard.Copy(text);
            Log.Info((copied ? "message copied to the clipboard: " : "message kept (no clipboard): ") + text);
            ScreenManager.instance.ShowTip(GameText.Get(copied ? kCopiedText : kNoClipboardText));
        }
        else if (type == Sdk.MsgType.SetUid)
        {
            sent = true;
        }
        else
        {
            Log.Info("message type " + type + " cannot be sent on the desktop");
        }

        var ret = sent ? SdkCallback.MSG_SUCCESS : SdkCallback.MSG_FAILED;
        return Answer(nameof(SdkCallback.OnSdkSendMsgCallBack), $"{{\"id\":{type},\"ret\":\"{ret}\",\"adId\":\"\"}}");
    }

    private object? SetLanguage(int lan)
    {
        language = lan;
        return null;
    }

    private object? RegisterWx(string id)
    {
        wxAppId = id;
        return null;
    }
}
