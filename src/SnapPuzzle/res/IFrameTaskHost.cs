using System.Collections;

namespace SnapPuzzle.Res;

/// <summary>
/// Runs frame tasks for plain services (the persistent client object in the game). Starting a
/// task runs its first step at once; each later frame runs one more step, and a step that yields
/// null waits for the next frame.
/// </summary>
public interface IFrameTaskHost
{
    void StartCoroutine(IEnumerator routine);
}
