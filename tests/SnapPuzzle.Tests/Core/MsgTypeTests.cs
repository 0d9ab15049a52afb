/*
 * Guards the message names against accidental change, since senders and listeners meet only
 * through equal strings. One table pairs the constants with their literal text, and the theory
 * compares each pair. A second test uses reflection to gather the constants that exist and checks
 * them against the same table, so a new constant without a row makes it fail.
 */
using SnapPuzzle.Core;

namespace SnapPuzzle.Tests.Core;

public sealed class MsgTypeTests
{
    /// <summary>
    /// The literals are spelled out rather than built from the heads, so a changed head shows up in
    /// its own row and in the rows of names that start with it. Differences such as the lower-case
    /// msg of LoadingMsg, or StarLoading holding StartLoading, are part of the expected values.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { MsgType.GlobalMsg.head, "Msg.GlobalMsg." },
        { MsgType.GlobalMsg.ChangeLanguage, "Msg.GlobalMsg.ChangeLanguage" },
        { MsgType.GlobalMsg.kSdkLoginCallBackMsg, "Msg.GlobalMsg.kSdkLoginCallBackMsg" },
        { MsgType.GlobalMsg.kUpdateMoneyMsg, "Msg.GlobalMsg.kUpdateMoneyMsg" },
        { MsgType.GlobalMsg.kUpdateRedSign, "Msg.GlobalMsg.kUpdateRedSign" },
        { MsgType.GlobalMsg.kPreloadAdMsg, "Msg.GlobalMsg.kPreloadAdMsg" },
        { MsgType.GlobalMsg.EnterBackgroundMsg, "Msg.GlobalMsg.EnterBackgroundMsg" },
        { MsgType.GlobalMsg.EnterForegroundMsg, "Msg.GlobalMsg.EnterForegroundMsg" },
        { MsgType.GlobalMsg.kAdditionCheckMsg, "Msg.GlobalMsg.kAdditionCheckMsg" },
        { MsgType.GlobalMsg.kShowUserAgreement, "Msg.GlobalMsg.kShowUserAgreement" },
        { MsgType.GlobalMsg.kShowPrivacyAgreement, "Msg.GlobalMsg.kShowPrivacyAgreement" },
        { MsgType.GlobalMsg.kAgreeUserAgreement, "Msg.GlobalMsg.kAgreeUserAgreement" },
        { MsgType.LoadingMsg.head, "msg.LoadingMsg." },
        { MsgType.LoadingMsg.StarLoading, "msg.LoadingMsg.StartLoading" },
        { MsgType.LoadingMsg.EndLoading, "msg.LoadingMsg.EndLoading" },
        { MsgType.LoadingMsg.UpdateProcess, "msg.LoadingMsg.UpdateProcess" },
        { MsgType.LoadingMsg.LockAutoUpdate, "msg.LoadingMsg.LockAutoUpdate" },
        { MsgType.LoadingMsg.UnLockAutoUpdate, "msg.LoadingMsg.UnLockAutoUpdate" },
        { MsgType.NoticeMsg.kHeader, "Msg.NoticeMsg." },
        { MsgType.NoticeMsg.ShowWindowDialog, "Msg.NoticeMsg.ShowWindowDialog" },
        { MsgType.NoticeMsg.ShowLockScreen, "Msg.NoticeMsg.ShowLockScreen" },
        { MsgType.NoticeMsg.HideLockScreen, "Msg.NoticeMsg.HideLockScreen" },
        { MsgType.NoticeMsg.CleanPool, "Msg.NoticeMsg.CleanPool" },
        { MsgType.CashViewMsg.kHeader, "Msg.CashViewMsg." },
        { MsgType.CashViewMsg.ClickCashItem, "Msg.CashViewMsg.ClickCashItem" },
        { MsgType.MainViewMsg.kHeader, "Msg.MainViewMsg." },
        { MsgType.MainViewMsg.kRestartLevel, "Msg.MainViewMsg.kRestartLevel" },
        { MsgType.MainViewMsg.kReviveLevel, "Msg.MainViewMsg.kReviveLevel" },
        { MsgType.MainViewMsg.kOtherViewClose, "Msg.MainViewMsg.kOtherViewClose" },
        { MsgType.MainViewMsg.kEnterGameViewMsg, "Msg.MainViewMsg.kEnterGameViewMsg" },
        { MsgType.PangleAdMsg.kHeader, "Msg.PangleAdMsg." },
        { MsgType.PangleAdMsg.kPangleAdShowEndMsg, "Msg.PangleAdMsg.kPangleAdShowEndMsg" },
        { MsgType.PangleAdMsg.kPangleFullAdShowEndMsg, "Msg.PangleAdMsg.kPangleFullAdShowEndMsg" },
        { MsgType.PangleAdMsg.kStartPreloadAdMsg, "Msg.PangleAdMsg.kStartPreloadAdMsg" },
        { MsgType.PangleAdMsg.kSplashAdEndMsg, "Msg.PangleAdMsg.kSplashAdEndMsg" },
        { MsgType.PangleAdMsg.kBannerAdShowMsg, "Msg.PangleAdMsg.kBannerAdShowMsg" },
        { MsgType.PangleAdMsg.kNativeAdShowMsg, "Msg.PangleAdMsg.kNativeAdShowMsg" },
        { MsgType.PangleAdMsg.kAdPreloadMsg, "Msg.PangleAdMsg.kAdPreloadMsg" },
        { MsgType.PangleAdMsg.kAdShowSendMsg, "Msg.PangleAdMsg.kAdShowSendMsg" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void EachConstantHoldsItsExactName(string constant, string name) => Assert.Equal(name, constant);

    /// <summary>
    /// Catches what the theory cannot: a constant that has no row in the table.
    /// </summary>
    [Fact]
    public void TheTableCoversEveryConstantOfTheCatalogue()
    {
        // GetNestedTypes returns the public groups and GetFields their public fields, constants
        // included. GetRawConstantValue throws for a field that is not a constant, so a public
        // static readonly field in a group would break this test.
        var constants = typeof(MsgType).GetNestedTypes()
            .SelectMany(group => group.GetFields())
            .Select(field => (string)field.GetRawConstantValue()!);

        // Both sides are sorted because reflection promises no order. Duplicates are kept, so two
        // constants with equal text need two rows.
        Assert.Equal(Names.Select(row => (string)row[1]).Order(), constants.Order());
    }
}
