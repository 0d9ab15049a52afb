namespace SnapPuzzle.Engine.Tasks;

/// <summary>
/// Work that finishes some frames later (a background scene load, an HTTP exchange, a bundle
/// load). A frame task that yields it resumes in the first frame-task phase that sees it done.
/// </summary>
public interface IOperation
{
    bool IsDone { get; }
}
