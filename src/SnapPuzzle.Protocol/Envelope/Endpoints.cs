namespace SnapPuzzle.Protocol.Envelope;

/// <summary>Endpoint paths, appended to the server's base address.</summary>
public static class Endpoints
{
    public const string GetSystemConfigList = "login/getSystemConfigList";
    public const string LoginByUuid = "login/loginByUuid";
    public const string TapLogin = "login/tapLogin";

    /// <summary>Ends the session of a token and forgets the device id given, so neither logs in again.</summary>
    public const string Logout = "login/logout";
    public const string StartVideo = "ad/startVideo";
    public const string VideoComplete = "ad/videoComplete";
    public const string LuckyDraw = "ad/luckyDraw";
    public const string ReceiveSavingPot = "savingPot/receiveSavingPot";
    public const string GetUserCashInfo = "cash/getUserCashInfo";
    public const string ApplyCash = "cash/applyCash";
    public const string GetUserApplyCashList = "cash/getUserApplyCashList";
}
