using System.Globalization;
using System.Text;
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Platform;
using SnapPuzzle.Platform.Desktop;
using SnapPuzzle.Session;

namespace SnapPuzzle.Platform.Sdk;

/// <summary>
/// Thin calls into the maker's Java SDK manager and the ad network's application object, by
/// method name. The method names, argument shapes and callback texts are the contract with the
/// Java side; nothing is decided here. The two Java objects are fetched on first use and kept.
/// Failures reach the caller, except in <see cref="HasAccountSystem"/> and <see cref="HasPaySdk"/>.
/// Main thread only.
/// </summary>
public static class NativeSdkInterface
{
    public const string SDK_MANAGER_CLASS_NAME = "com.vantor.comsdk.SdkManager";
    public const string AD_APPLICATION_CLASS_NAME = "com.bytedance.ad.sdk.mediation.UnionApplication";
    public const string kArrayClassName = "java.lang.reflect.Array";
    public const string kStringClassName = "java.lang.String";
    public const string kHashMapClassName = "java.util.HashMap";

    private static IJavaBridge s_bridge = new DesktopJavaBridge();
    private static IJavaObject? s_jo;
    private static IJavaObject? s_AdUnionApplication;
    private static bool s_adApplicationFetched;

    /// <summary>The Java side in use: the desktop stand-in unless the host or a test puts in another.</summary>
    public static IJavaBridge bridge
    {
        get => s_bridge;
        set
        {
            s_bridge = value ?? throw new ArgumentNullException(nameof(value));
            s_jo = null;
            s_AdUnionApplication = null;
            s_adApplicationFetched = false;
        }
    }

    /// <summary>The SDK manager, from its class's static "instance".</summary>
    public static IJavaObject jo =>
        s_jo ??= s_bridge.CallStatic(SDK_MANAGER_CLASS_NAME, "instance") as IJavaObject
            ?? throw new JavaException(SDK_MANAGER_CLASS_NAME + ".instance() gave no object");

    public static int logicChannelId => GetLogicChannelID();

    public static int channelId => GetChannelID();

    public static string gameId => GetGameId();

    public static string gameCode => GetGameCode();

    public static void SafeCall(string methodName) => jo.Call(methodName);

    public static void SafeCall(string methodName, string arg1, string arg2) => jo.Call(methodName, arg1, arg2);

    public static void SafeCall(string methodName, params object?[] args) => jo.Call(methodName, args);

    public static T SafeCall<T>(string methodName) => As<T>(methodName, jo.Call(methodName));

    public static T SafeCall<T>(string methodName, int value) => As<T>(methodName, jo.Call(methodName, value));

    public static T SafeCall<T>(string methodName, string value) => As<T>(methodName, jo.Call(methodName, value));

    public static T SafeCallStatic<T>(string methodName, string value) =>
        As<T>(methodName, s_bridge.CallStatic(SDK_MANAGER_CLASS_NAME, methodName, value));

    public static int GetLogicChannelID() => SafeCall<int>("getLogicID");

    public static int GetChannelID() => SafeCall<int>("getChannelID");

    public static string GetGameId() => SafeCall<string>("getGameID");

    public static string GetGameCode() => SafeCall<string>("getGameCode");

    public static bool HasAccountSystem() => AnswerOrFalse("hasAccountSystem");

    public static bool HasPaySdk() => AnswerOrFalse("Sdk_HasPaySdk");

    public static void SwitchUser()
    {
        if (HasAccountSystem())
        {
            SafeCall("switchUser");
        }
    }

    public static void ShowMenu(bool show) => SafeCall("showMenu", new object?[] { show });

    public static void ContactCustomService() => SafeCall("contactCustomService");

    public static string GetPublicKey() => SafeCall<string>("getStrFromMetaData", "public_key");

    public static string GetMetaStrByKey(string key) => SafeCall<string>("getStrFromMetaData", key);

    public static void OpenAppStore(string appID) => Application.OpenURL("market://details?id=" + appID);

    /// <summary>A <see cref="CurrencyCode"/> value.</summary>
    public static int GetCurrencyCode() => SafeCall<int>("getCurrencyCode");

    public static string GetSessionID() => SafeCall<string>("getSessionID");

    public static string GetUserID() => SafeCall<string>("getUserID");

    public static bool IsSdkLogined() => SafeCall<bool>("Sdk_IsLogined");

    public static void ShowSdkLoginView() => SafeCall("login");

    public static void LogoutSdk() => SafeCall("logout");

    public static void QuitGame() => SafeCall("quitGame");

    /// <summary>Sends a message of a <see cref="MsgType"/> kind; the share link goes as <see cref="MsgType.SendUrlWxMsg"/>.</summary>
    public static void SendMsg(int msgType, string argv) => SafeCall("sendMsg", msgType, argv);

    public static void SetUserInfo(string userInfoType)
    {
        string?[] values = ["", "Name", "UserName", "Id", "1", "0", userInfoType, "1", "0", "22323", "", ""];
        SafeCall("setUserInfo", JavaArrayFromStrings(values));
    }

    /// <summary>Payment: only while the payment switch is open; <paramref name="productId"/> must be a decimal int.</summary>
    public static void AsynBuy(string productId, string name, string ext)
    {
        if (!SwitchSetting.IsSwitchOpen(SwitchSetting.kRechargeHandle))
        {
            return;
        }

        var product = int.Parse(productId, NumberStyles.Integer, CultureInfo.InvariantCulture);
        GetCurrencyCode();
        SafeCall("pay", product, name, "", ext);
    }

    public static void Track(string eventName, Dictionary<string, string> parameters)
    {
        SafeCall("track", eventName, JavaMapFromTable(parameters));
        Log.Info("Track: " + eventName);
    }

    public static void SetLanguage(int lan) => SafeCall("setLanguage", new object?[] { lan });

    public static string GetLoginType() => SafeCall<string>("getLoginType");

    public static string GetDisplayFrameRate() => SafeCall<string>("getDisplayFrameRate");

    /// <summary>Registers the WeChat application id; only the ad flavour talks to WeChat.</summary>
    public static void ReigsterWxAppId(string wxAppId)
    {
        if (UserInfoManager.instance.clientVersion == Config.kAdVerison)
        {
            SafeCall("registerWxData", new object?[] { wxAppId });
        }
    }

    /// <summary>Sets the ad SDK up in the ad flavour; the ad application object may be absent, which is no failure.</summary>
    public static void InitPangleSDKData(string appId, string appName)
    {
        if (UserInfoManager.instance.clientVersion != Config.kAdVerison)
        {
            return;
        }

        AdApplication()?.Call("initSDKConfig", appId, appName);
        Config.isPangleInit = true;
    }

    public static bool IsInRootState() => AdApplication()?.Call("isInRootState") is true;

    /// <summary>Each entry as key, <paramref name="ch"/>, value, in the dictionary's order, with nothing between entries.</summary>
    public static string DictionarySplitToStr(Dictionary<string, string> dic, char ch)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in dic)
        {
            text.Append(key).Append(ch).Append(value);
        }

        return text.ToString();
    }

    /// <summary>A Java string array of the same length; a missing element becomes "", in <paramref name="values"/> too.</summary>
    public static object JavaArrayFromStrings(string?[] values)
    {
        var array = s_bridge.CallStatic(kArrayClassName, "newInstance", kStringClassName, values.Length)
            ?? throw new JavaException(kArrayClassName + ".newInstance gave no array");
        for (var i = 0; i < values.Length; i++)
        {
            values[i] ??= "";
            s_bridge.CallStatic(kArrayClassName, "set", array, i, s_bridge.NewObject(kStringClassName, values[i]));
        }

        return array;
    }

    public static IJavaObject JavaMapFromTable(Dictionary<string, string> parameters)
    {
        var map = s_bridge.NewObject(kHashMapClassName, parameters.Count) as IJavaObject
            ?? throw new JavaException(kHashMapClassName + " gave no object");
        foreach (var (key, value) in parameters)
        {
            map.Call("put", key, value);
        }

        return map;
    }

    private static IJavaObject? AdApplication()
    {
        if (!s_adApplicationFetched)
        {
            s_AdUnionApplication = s_bridge.CallStatic(AD_APPLICATION_CLASS_NAME, "getAdApplication") as IJavaObject;
            s_adApplicationFetched = true;
        }

        return s_AdUnionApplication;
    }

    private static bool AnswerOrFalse(string methodName)
    {
        try
        {
            return SafeCall<bool>(methodName);
        }
        catch (JavaException e)
        {
            Log.Error(e.Message);
            return false;
        }
    }

    private static T As<T>(string methodName, object? result) => result switch
    {
        T value => value,
        null when typeof(T) == typeof(string) => (T)(object)"",
        _ => throw new JavaException($"{methodName} answered {result?.GetType().Name ?? "null"}, not {typeof(T).Name}"),
    };
}
