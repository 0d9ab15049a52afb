using SnapPuzzle.Game.Ads;

namespace SnapPuzzle.Tests.Game.Ads;

/// <summary>A video player that holds each video until the test finishes or closes it.</summary>
public sealed class ScriptedVideoPlayer : IVideoAdPlayer
{
    private Action<string>? m_onWatched;
    private Action? m_onEnded;

    public List<string> Played { get; } = [];

    public bool IsPlaying => m_onEnded is not null;

    public void PlayRewarded(Action<string> onWatched, Action onEnded)
    {
        Played.Add("rewarded");
        m_onWatched = onWatched;
        m_onEnded = onEnded;
    }

    public void PlayFullScreen(string adUnitId, Action onWatched, Action onEnded)
    {
        Played.Add("full " + adUnitId);
        m_onWatched = _ => onWatched();
        m_onEnded = onEnded;
    }

    /// <summary>Ends the video as watched to its end, showing the creative <paramref name="adId"/>.</summary>
    public void Finish(string adId)
    {
        m_onWatched?.Invoke(adId);
        Close();
    }

    /// <summary>Ends the video early.</summary>
    public void Close()
    {
        var ended = m_onEnded;
        m_onWatched = null;
        m_onEnded = null;
        ended?.Invoke();
    }
}
