/*
 * Reads the share link from the session twice, for the QR code at each showing and for the message
 * at each click, and announces its closing through the message manager.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Platform.Sdk;
using SnapPuzzle.Session;
using SnapPuzzle.UI;
using SdkMsgType = SnapPuzzle.Platform.Sdk.MsgType;

namespace SnapPuzzle.Game.Economy;

/// <summary>The player's share link as a QR code, and a button that sends it as a WeChat link message.</summary>
public sealed class SharePopView : ViewBase
{
    public GameObject m_BackBtn = null!;
    public GameObject m_ShareBtn = null!;
    public CreatQR? m_QrImg;

    public override ViewType viewType => ViewType.SharePopView;

    public override void BeginShow(object?[] args)
    {
        base.BeginShow(args);
        // Without a QR widget this is skipped, and the share button still works.
        m_QrImg?.CreateQr(UserInfoManager.instance.shareUrl);
    }

    public override void HideView()
    {
        base.HideView();
        // Qualified with Core because the imported SDK namespace has a MsgType too.
        MessageManager.Dispatch(Core.MsgType.MainViewMsg.kOtherViewClose);
    }

    protected override void Start()
    {
        base.Start();
        UiPointClickEventListener.Get(m_BackBtn).onClick = (_, _) => HideView();
        UiPointClickEventListener.Get(m_ShareBtn).onClick = (_, _) => Share();
    }

    /// <summary>
    /// A null link still sends a message, ending after the description.
    /// </summary>
    private static void Share() =>
        NativeSdkInterface.SendMsg(SdkMsgType.SendUrlWxMsg, ShareMessage.Text(Config.kGameAppName, UserInfoManager.instance.shareUrl));
}
