namespace SnapPuzzle.Engine.Tweens;

/// <summary>
/// Drives one float through a getter and setter. The start is read when the tween starts,
/// unless given; <c>adjustEnd</c> may move the end once the start is known (the short way round
/// of a rotation).
/// </summary>
internal sealed class FloatTween(
    EngineWorld world,
    object? target,
    Func<float> getter,
    Action<float> setter,
    float? from,
    float to,
    float duration,
    Func<float, float, float>? adjustEnd = null) : Tween(world, target, duration)
{
    private float m_start;
    private float m_end = to;

    private protected override void Capture()
    {
        m_start = from ?? getter();
        if (adjustEnd is not null)
        {
            m_end = adjustEnd(m_start, m_end);
        }
    }

    private protected override void Apply(float progress) => setter((m_start * (1f - progress)) + (m_end * progress));
}
