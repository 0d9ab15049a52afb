namespace SnapPuzzle.Engine.Tasks;

/// <summary>Yielded by a frame task: resume once this many real seconds have passed, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}
