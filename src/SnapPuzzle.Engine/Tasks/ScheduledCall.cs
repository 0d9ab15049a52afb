using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Engine.Tasks;

/// <summary>One named call of a script component, due at a game time and, when repeating, again every interval.</summary>
internal sealed class ScheduledCall(ScriptComponent host, string name, Action action, double dueAt, float? interval)
{
    private double m_dueAt = dueAt;

    public ScriptComponent Host { get; } = host;

    public string Name { get; } = name;

    public bool IsPending { get; private set; } = true;

    public void Cancel() => IsPending = false;

    /// <summary>The game time of the next occurrence.</summary>
    public double DueAt => m_dueAt;

    /// <summary>
    /// Runs every occurrence due by <paramref name="now"/> (a long frame can owe a repeating call
    /// more than one); a repeating call with an interval of 0 runs once per frame.
    /// </summary>
    public void RunDue(double now)
    {
        while (IsPending && now + 1e-6 >= m_dueAt)
        {
            if (interval is { } every)
            {
                m_dueAt += every;
            }
            else
            {
                IsPending = false;
            }

            try
            {
                action();
            }
            catch (Exception exception)
            {
                Log.Exception($"Scheduled call \"{Name}\" on \"{Host.GameObject.Name}\"", exception);
            }

            if (interval <= 0f)
            {
                m_dueAt = now;
                return;
            }
        }
    }
}
