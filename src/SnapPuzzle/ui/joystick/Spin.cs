using System.Numerics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Time;

namespace SnapPuzzle.UI.Joystick;

/// <summary>
/// Turns its object at a constant rate, every frame by the frame's step and every physics step
/// by the fixed step. The engine is flat, so only the turn about z shows; x and y are kept for
/// templates that set them and have no effect.
/// </summary>
public sealed class Spin : ScriptComponent
{
    /// <summary>Turns per second about each axis.</summary>
    public Vector3 rotationsPerSecond = new(0f, 0.1f, 0f);

    [NotCopied]
    public Transform? mTrans;

    protected override void Awake() => mTrans = Transform;

    protected override double SecondsUntilNextFrame() =>
        mTrans is not null && rotationsPerSecond.Z != 0f ? FrameDue.Now : FrameDue.Never;

    protected override void Update() => Turn(World.Clock.DeltaTime);

    protected override void FixedUpdate() => Turn(World.Clock.FixedDeltaTime);

    private void Turn(float step)
    {
        if (mTrans is not null)
        {
            mTrans.RotationZ += rotationsPerSecond.Z * step * 360f;
        }
    }
}
