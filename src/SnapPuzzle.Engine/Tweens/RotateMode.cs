namespace SnapPuzzle.Engine.Tweens;

/// <summary>How a rotation tween reaches its end angle.</summary>
public enum RotateMode
{
    /// <summary>The short way round: never more than half a turn.</summary>
    Shortest,

    /// <summary>Through the whole difference of the angles, so 0 to 3630 turns ten times and a twelfth.</summary>
    Beyond360,
}
