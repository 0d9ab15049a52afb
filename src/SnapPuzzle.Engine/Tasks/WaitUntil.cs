namespace SnapPuzzle.Engine.Tasks;

/// <summary>Yielded by a frame task: resume in the first frame-task phase where the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : IOperation
{
    public bool IsDone => condition();
}
