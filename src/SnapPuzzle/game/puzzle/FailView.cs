using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.Game.Ads;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.UI;

namespace SnapPuzzle.Game.Puzzle;

/// <summary>
/// Opens over the level screen when the time is up, saying how far the player got. It leaves
/// only through a restart with a new picture; the revive arms a video and waits for it, with the
/// level timer paused meanwhile.
/// </summary>
public sealed class FailView : ViewBase
{
    public GameObject m_ReviveBtn = null!;
    public GameObject m_SkipBtn = null!;
    public GameObject m_PureReviveBtn = null!;
    public GameObject m_PurePanel = null!;
    public GameObject m_AdPanel = null!;
    public Text m_Message = null!;

    public const string kNonePlacedText = "fail.none";
    public const string kOnePieceLeftText = "fail.message";
    public const string kSomePlacedText = "fail.some";

    public override ViewType viewType => ViewType.FailView;

    /// <summary>
    /// <paramref name="args"/>[0] and [1], when given, are the pieces the player put home and the
    /// pieces the level took out; the message is chosen by them.
    /// </summary>
    public override void BeginShow(object?[] args)
    {
        base.BeginShow(args);
        var placed = args.Length > 0 && args[0] is int home ? home : 0;
        var total = args.Length > 1 && args[1] is int takenOut ? takenOut : 0;
        m_Message.text = MessageFor(placed, total);
        var flavour = UserInfoManager.instance.clientVersion;
        m_AdPanel.SetActive(flavour == Config.kAdVerison);
        m_PurePanel.SetActive(flavour == Config.kPureVerison);
        AudioMgr.instance?.PlaySoundClip(UiConfig.sFailViewSoundPath, isLoop: false, volume: 1.0f, ownerId: -1, needSync: false);
    }

    /// <summary>
    /// What the view says after <paramref name="placed"/> of <paramref name="total"/> pieces went
    /// home: nothing placed, one piece short, or how many are placed and left.
    /// </summary>
    public static string MessageFor(int placed, int total)
    {
        var left = total - placed;
        if (placed <= 0)
        {
            return GameText.Get(kNonePlacedText);
        }

        return left <= 1 ? GameText.Get(kOnePieceLeftText) : GameText.Format(kSomePlacedText, placed, left);
    }

    protected override void Start()
    {
        base.Start();
        UiPointClickEventListener.Get(m_PureReviveBtn).onClick = (_, _) => Restart();
        UiPointClickEventListener.Get(m_SkipBtn).onClick = (_, _) => Skip();
        UiPointClickEventListener.Get(m_ReviveBtn).onClick = (_, _) =>
        {
            FullVideoPacing.Arm();
            VideoAds.PlayFullScreenVideo(Revive);
        };
    }

    private void Skip()
    {
        if (UserInfoManager.instance.clientVersion != Config.kPureVerison && FullVideoPacing.IsDue(FullVideoPacing.kSkipPosition))
        {
            FullVideoPacing.Arm();
            VideoAds.PlayFullScreenVideo(Restart);
            return;
        }

        Restart();
    }

    // The revive video has been shown: the board takes the level up again where it stopped.
    private void Revive()
    {
        MessageManager.Dispatch(MsgType.MainViewMsg.kReviveLevel);
        HideView();
    }

    private void Restart()
    {
        MessageManager.Dispatch(MsgType.MainViewMsg.kRestartLevel);
        HideView();
    }
}
