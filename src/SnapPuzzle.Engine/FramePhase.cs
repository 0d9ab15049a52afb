namespace SnapPuzzle.Engine;

/// <summary>Where the world is in its frame, in the order the phases run.</summary>
public enum FramePhase
{
    /// <summary>Between frames.</summary>
    Idle,

    /// <summary>First-frame hooks at the start points.</summary>
    Starting,

    FixedUpdate,

    Update,

    LateUpdate,

    EndOfFrame,

    /// <summary>Destruction of the objects destroyed during the frame.</summary>
    Cleanup,
}
