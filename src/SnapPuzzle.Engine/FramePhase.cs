namespace SnapPuzzle.Engine;

/// <summary>Where the world is in its frame, in the order the phases run.</summary>
public enum FramePhase
{
    /// <summary>Between frames.</summary>
    Idle,

    /// <summary>Background scene loads moving on and activating.</summary>
    SceneLoading,

    /// <summary>First-frame hooks at the start points.</summary>
    Starting,

    FixedUpdate,

    Update,

    ScheduledCalls,

    FrameTasks,

    Tweens,

    LateUpdate,

    EndOfFrame,

    /// <summary>Destruction of the objects destroyed during the frame.</summary>
    Cleanup,
}
