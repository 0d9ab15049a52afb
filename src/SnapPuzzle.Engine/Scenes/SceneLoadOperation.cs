using SnapPuzzle.Engine.Tasks;

namespace SnapPuzzle.Engine.Scenes;

/// <summary>
/// A scene loading in the background. Its progress rises over the following frames to 0.9
/// (loaded, waiting to activate); the scene then replaces the current one at the start of a
/// frame, as soon as <see cref="AllowSceneActivation"/> is true, and the operation is done.
/// </summary>
public sealed class SceneLoadOperation : Operation
{
    /// <summary>Progress of a load that is ready but not yet activated.</summary>
    public const float ReadyProgress = 0.9f;

    private int m_framesLoaded;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>When false, a finished load waits at <see cref="ReadyProgress"/> until it is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Loads for one more frame; true once the load is ready to activate.</summary>
    internal bool LoadOneFrame(int framesNeeded)
    {
        if (m_framesLoaded < framesNeeded)
        {
            m_framesLoaded++;
            Progress = ReadyProgress * m_framesLoaded / framesNeeded;
        }

        return m_framesLoaded >= framesNeeded;
    }

    internal void Complete(string? error) => Finish(error);
}
