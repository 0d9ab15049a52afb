namespace SnapPuzzle.UI.Joystick;

/// <summary>A joystick that stays at its resting place, or one that jumps to where the finger comes down.</summary>
public enum JoystickType
{
    Fixed = 0,
    Move = 1,
}
