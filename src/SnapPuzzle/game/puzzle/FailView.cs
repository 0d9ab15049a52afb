using SnapPuzzle.Core;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Game.Ads;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.UI;

namespace SnapPuzzle.Game.Puzzle;

/// <summary>
/// Opens over the level screen when the time is up. It leaves only through a restart with a new
/// picture; the revive arms a video and waits for it, with the level timer paused meanwhile.
/// </summary>
public sealed class FailView : ViewBase
{
    public GameObject m_ReviveBtn = null!;
    public GameObject m_SkipBtn = null!;
    public GameObject m_PureReviveBtn = null!;
    public GameObject m_PurePanel = null!;
    public GameObject m_AdPanel = null!;

    public override ViewType viewType => ViewType.FailView;

    public override void BeginShow(object?[] args)
    {
        base.BeginShow(args);
        var flavour = UserInfoManager.instance.clientVersion;
        m_AdPanel.SetActive(flavour == Config.kAdVerison);
        m_PurePanel.SetActive(flavour == Config.kPureVerison);
        AudioMgr.instance?.PlaySoundClip(UiConfig.sFailViewSoundPath, isLoop: false, volume: 1.0f, ownerId: -1, needSync: false);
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
