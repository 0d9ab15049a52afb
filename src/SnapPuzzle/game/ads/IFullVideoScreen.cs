namespace SnapPuzzle.Game.Ads;

/// <summary>What the pacing tick asks of the screen it runs under, once a second.</summary>
public interface IFullVideoScreen
{
    /// <summary>A level's timer is counting: play time does not bring a video nearer.</summary>
    bool levelRunning { get; }

    /// <summary>A video started now would interrupt nothing: no level, no other view or dialog in front, no press under way.</summary>
    bool mayStartVideo { get; }
}
