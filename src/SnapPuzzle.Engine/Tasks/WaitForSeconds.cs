namespace SnapPuzzle.Engine.Tasks;

/// <summary>Yielded by a frame task: resume once this many seconds of game time (scaled) have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
