using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tasks;

namespace SnapPuzzle.Engine.Tweens;

/// <summary>
/// A value animated on the engine clock. A tween made at game time t0 waits its delay, takes
/// its start value from the target when the delay has passed, and shows at game time t the
/// eased value at fraction (t − t0 − delay) / duration, updated in the tween phase of each
/// frame (after the frame tasks, before the late pass). At the end it sets the end value,
/// then runs its completion callback. A tween whose target has been destroyed is dropped
/// without callbacks. The default ease is <see cref="Ease.OutQuad"/>.
/// </summary>
public abstract class Tween : IOperation
{
    private readonly EngineWorld m_world;
    private readonly double m_createdAt;
    private readonly double m_createdAtUnscaled;
    private Action? m_onComplete;
    private Action? m_onUpdate;
    private bool m_started;

    private protected Tween(EngineWorld world, object? target, float duration)
    {
        m_world = world;
        Target = target;
        Duration = Math.Max(0f, duration);
        m_createdAt = world.Clock.Time;
        m_createdAtUnscaled = world.Clock.UnscaledTime;
        world.Tweens.Add(this);
    }

    /// <summary>What the tween animates; <see cref="TweenManager.Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; private set; }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public bool IgnoresTimeScale { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public bool IsDone => !IsActive;

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Runs on real time instead of game time, so a time scale of 0 does not hold it.</summary>
    public Tween SetIgnoreTimeScale(bool ignore = true)
    {
        IgnoresTimeScale = ignore;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        m_onComplete += action;
        return this;
    }

    /// <summary>Runs after every change of the value.</summary>
    public Tween OnUpdate(Action action)
    {
        m_onUpdate += action;
        return this;
    }

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to the end value and
    /// runs its completion callback; without, the value stays where it is and nothing runs.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete && !IsComplete)
        {
            Complete();
        }

        IsActive = false;
    }

    /// <summary>Reads the start value from the target; runs once, when the delay has passed.</summary>
    private protected abstract void Capture();

    /// <summary>Sets the target to the value at eased progress <paramref name="progress"/>.</summary>
    private protected abstract void Apply(float progress);

    internal void Advance()
    {
        if (!IsActive)
        {
            return;
        }

        if (Target is EngineObject { IsDestroyed: true })
        {
            IsActive = false;
            return;
        }

        var clock = m_world.Clock;
        var elapsed = IgnoresTimeScale ? clock.UnscaledTime - m_createdAtUnscaled : clock.Time - m_createdAt;
        var running = elapsed - Delay;
        if (running < -1e-9)
        {
            return;
        }

        if (Duration <= 0f || running + 1e-9 >= Duration)
        {
            Complete();
            return;
        }

        try
        {
            EnsureStarted();
            Apply(Easing.Evaluate(Ease, (float)(running / Duration)));
            m_onUpdate?.Invoke();
        }
        catch (Exception exception)
        {
            Fail(exception);
        }
    }

    /// <summary>Sets the end value, then runs the callbacks; an exception on the way ends the tween there.</summary>
    private void Complete()
    {
        IsComplete = true;
        IsActive = false;
        try
        {
            EnsureStarted();
            Apply(1f);
            m_onUpdate?.Invoke();
            m_onComplete?.Invoke();
        }
        catch (Exception exception)
        {
            Fail(exception);
        }
    }

    private void EnsureStarted()
    {
        if (!m_started)
        {
            m_started = true;
            Capture();
        }
    }

    private void Fail(Exception exception)
    {
        IsActive = false;
        Log.Exception($"Tween of {Target?.ToString() ?? "nothing"}", exception);
    }
}
