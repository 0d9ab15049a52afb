namespace SnapPuzzle.Core;

/// <summary>
/// Every message name of the client, grouped by area. A name is its group's prefix followed by
/// the member, compared exactly (the loading group's prefix is lower-case).
/// </summary>
public static class MsgType
{
    public static class GlobalMsg
    {
        public const string head = "Msg.GlobalMsg.";

        public const string ChangeLanguage = head + "ChangeLanguage";

        /// <summary>Payload: [success bool, detail] from the store SDK login or the native login callback.</summary>
        public const string kSdkLoginCallBackMsg = head + "kSdkLoginCallBackMsg";

        /// <summary>Sent with an empty payload after a new money balance is stored.</summary>
        public const string kUpdateMoneyMsg = head + "kUpdateMoneyMsg";
        public const string kUpdateRedSign = head + "kUpdateRedSign";
        public const string kPreloadAdMsg = head + "kPreloadAdMsg";
        public const string EnterBackgroundMsg = head + "EnterBackgroundMsg";
        public const string EnterForegroundMsg = head + "EnterForegroundMsg";
        public const string kAdditionCheckMsg = head + "kAdditionCheckMsg";
        public const string kShowUserAgreement = head + "kShowUserAgreement";
        public const string kShowPrivacyAgreement = head + "kShowPrivacyAgreement";

        /// <summary>Sent with an empty payload when the player agrees on the first-run consent screen.</summary>
        public const string kAgreeUserAgreement = head + "kAgreeUserAgreement";
    }

    public static class LoadingMsg
    {
        public const string head = "msg.LoadingMsg.";

        public const string StarLoading = head + "StartLoading";
        public const string EndLoading = head + "EndLoading";

        /// <summary>Payload: [progress float, 0 to 1].</summary>
        public const string UpdateProcess = head + "UpdateProcess";
        public const string LockAutoUpdate = head + "LockAutoUpdate";
        public const string UnLockAutoUpdate = head + "UnLockAutoUpdate";
    }

    public static class NoticeMsg
    {
        public const string kHeader = "Msg.NoticeMsg.";

        /// <summary>Payload: [ConfirmStruct, dialog kind, kind-specific values].</summary>
        public const string ShowWindowDialog = kHeader + "ShowWindowDialog";

        /// <summary>Payload: [show-spinner bool].</summary>
        public const string ShowLockScreen = kHeader + "ShowLockScreen";
        public const string HideLockScreen = kHeader + "HideLockScreen";
        public const string CleanPool = kHeader + "CleanPool";
    }

    public static class CashViewMsg
    {
        public const string kHeader = "Msg.CashViewMsg.";

        /// <summary>Payload: [the clicked withdrawal amount item].</summary>
        public const string ClickCashItem = kHeader + "ClickCashItem";
    }

    public static class MainViewMsg
    {
        public const string kHeader = "Msg.MainViewMsg.";

        public const string kRestartLevel = kHeader + "kRestartLevel";
        public const string kReviveLevel = kHeader + "kReviveLevel";
        public const string kOtherViewClose = kHeader + "kOtherViewClose";
        public const string kEnterGameViewMsg = kHeader + "kEnterGameViewMsg";
    }

    /// <summary>Names reserved for ad-network events.</summary>
    public static class PangleAdMsg
    {
        public const string kHeader = "Msg.PangleAdMsg.";

        public const string kPangleAdShowEndMsg = kHeader + "kPangleAdShowEndMsg";
        public const string kPangleFullAdShowEndMsg = kHeader + "kPangleFullAdShowEndMsg";
        public const string kStartPreloadAdMsg = kHeader + "kStartPreloadAdMsg";
        public const string kSplashAdEndMsg = kHeader + "kSplashAdEndMsg";
        public const string kBannerAdShowMsg = kHeader + "kBannerAdShowMsg";
        public const string kNativeAdShowMsg = kHeader + "kNativeAdShowMsg";
        public const string kAdPreloadMsg = kHeader + "kAdPreloadMsg";
        public const string kAdShowSendMsg = kHeader + "kAdShowSendMsg";
    }
}
