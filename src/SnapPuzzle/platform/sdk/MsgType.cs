namespace SnapPuzzle.Platform.Sdk;

/// <summary>Message types of the SDK manager's "sendMsg"; not the names of the message bus.</summary>
public static class MsgType
{
    public const int SetUid = 1;
    public const int ShowAd = 2;
    public const int SendNormalTextWxMsg = 101;
    public const int SendImgWxMsg = 102;
    public const int SendUrlWxMsg = 103;
    public const int SendNormalWxLineMsg = 104;
}
