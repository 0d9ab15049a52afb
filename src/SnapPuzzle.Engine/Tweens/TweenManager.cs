using System.Numerics;

namespace SnapPuzzle.Engine.Tweens;

/// <summary>
/// The running tweens of a world, advanced once per frame in the tween phase. Tweens made
/// during that phase (in a completion callback, say) start counting from the frame they were
/// made in and are first advanced in the next frame.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> m_tweens = [];
    private readonly EngineWorld m_world;

    internal TweenManager(EngineWorld world) => m_world = world;

    /// <summary>Tweens that have neither completed nor been killed.</summary>
    public int ActiveCount => m_tweens.Count(tween => tween.IsActive);

    /// <summary>Tweens a float from its current value (read when the tween starts) to <paramref name="to"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new FloatTween(m_world, target: null, getter, setter, from: null, to, duration);
    }

    /// <summary>Tweens a value from <paramref name="from"/> to <paramref name="to"/>, handing each step to <paramref name="setter"/>.</summary>
    public Tween FromTo(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return new FloatTween(m_world, target: null, () => from, setter, from, to, duration);
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of game time.</summary>
    public Tween DelayedCall(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return new FloatTween(m_world, target: null, () => 0f, _ => { }, from: 0f, to: 0f, duration: 0f)
            .SetDelay(seconds)
            .OnComplete(action);
    }

    public Tween Fade(IFadeable target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return new FloatTween(m_world, target, () => target.Alpha, value => target.Alpha = value, from: null, to, duration);
    }

    internal Tween Vector(object target, Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        new Vector3Tween(m_world, target, getter, setter, to, duration);

    internal Tween Float(
        object target, Func<float> getter, Action<float> setter, float to, float duration, Func<float, float, float>? adjustEnd = null) =>
        new FloatTween(m_world, target, getter, setter, from: null, to, duration, adjustEnd);

    /// <summary>Kills every tween of <paramref name="target"/> (see <see cref="Tween.Kill"/>) and returns how many there were.</summary>
    public int Kill(object target, bool complete = false)
    {
        var killed = 0;
        foreach (var tween in m_tweens.ToArray())
        {
            if (tween.IsActive && ReferenceEquals(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    public void KillAll(bool complete = false)
    {
        foreach (var tween in m_tweens.ToArray())
        {
            tween.Kill(complete);
        }
    }

    /// <summary>Whether a tween will change something in the next frame: one that runs on real time, or any while game time runs.</summary>
    internal bool IsMoving(float timeScale) =>
        m_tweens.Exists(tween => tween.IsActive && (timeScale > 0f || tween.IgnoresTimeScale));

    internal void Add(Tween tween) => m_tweens.Add(tween);

    internal void Advance()
    {
        var count = m_tweens.Count;
        for (var i = 0; i < count; i++)
        {
            m_tweens[i].Advance();
        }

        m_tweens.RemoveAll(tween => !tween.IsActive);
    }
}
