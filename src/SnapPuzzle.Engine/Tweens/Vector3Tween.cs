using System.Numerics;

namespace SnapPuzzle.Engine.Tweens;

/// <summary>Drives a three-component value (a scale, a position) through a getter and setter.</summary>
internal sealed class Vector3Tween(
    EngineWorld world, object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    : Tween(world, target, duration)
{
    private Vector3 m_start;

    private protected override void Capture() => m_start = getter();

    private protected override void Apply(float progress) => setter((m_start * (1f - progress)) + (to * progress));
}
