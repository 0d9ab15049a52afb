/*
 * Turns joystick events into steady motion. The three handlers only record whether the stick is
 * held, its direction and its strength, and Update turns that record into a position change. Awake
 * joins the joystick's listener lists and OnDestroy leaves them again. The last reported move
 * stays in force until the next report or the exit, so a finger held still keeps the object
 * moving.
 */
using System.Numerics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Time;

namespace SnapPuzzle.UI.Joystick;

/// <summary>Moves its object in world space by a joystick's output: full deflection is 3 units a second.</summary>
public sealed class MoveCube : ScriptComponent
{
    public const float kSpeed = 3f;

    public Joystick? m_Joystick;

    [NotCopied]
    public Transform? m_Trans;
    [NotCopied]
    public Vector2 m_Dir;
    [NotCopied]
    public float m_Strength;
    [NotCopied]
    public Vector3 m_Pos;
    [NotCopied]
    public bool m_IsMove;

    protected override void Awake()
    {
        m_Trans = Transform;
        if (m_Joystick is not null)
        {
            m_Joystick.onJoystickEnter.Add(OnJoystickEnter);
            m_Joystick.onJoystickMove.Add(OnJoystickMove);
            m_Joystick.onJoystickExit.Add(OnJoystickExit);
        }
    }

    protected override void OnDestroy()
    {
        if (m_Joystick is not null)
        {
            m_Joystick.onJoystickEnter.Remove(OnJoystickEnter);
            m_Joystick.onJoystickMove.Remove(OnJoystickMove);
            m_Joystick.onJoystickExit.Remove(OnJoystickExit);
        }
    }

    protected override double SecondsUntilNextFrame() =>
        m_IsMove && m_Trans is not null && m_Strength != 0f ? FrameDue.Now : FrameDue.Never;

    protected override void Update()
    {
        if (!m_IsMove || m_Trans is null)
        {
            return;
        }

        // Half deflection to the right over a 0.02 second frame gives 0.02 * 0.5 * 3 = 0.03 units
        // in x.
        var step = World.Clock.DeltaTime * m_Strength * kSpeed;
        m_Pos = m_Trans.Position;
        m_Pos.X += step * m_Dir.X;
        m_Pos.Y += step * m_Dir.Y;
        m_Trans.Position = m_Pos;
    }

    private void OnJoystickEnter()
    {
        // Clears what the previous drag left behind, so nothing moves until the first move report.
        m_IsMove = true;
        m_Dir = Vector2.Zero;
        m_Strength = 0f;
    }

    private void OnJoystickMove(Vector2 dir, float strength)
    {
        m_Dir = dir;
        m_Strength = strength;
    }

    private void OnJoystickExit() => m_IsMove = false;
}
