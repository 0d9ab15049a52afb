using System.Collections;
using System.Text.RegularExpressions;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Time;

namespace SnapPuzzle.Engine.Tasks;

/// <summary>
/// A running iterator hosted by a script component: its first step runs when it is started,
/// then it resumes once per frame, in the frame-task phase after the per-frame pass, when what
/// it yielded allows: null (or any unknown value) waits one frame; <see cref="WaitForSeconds"/>
/// and <see cref="WaitForSecondsRealtime"/> wait until that time has passed;
/// <see cref="WaitForEndOfFrame"/> resumes in the end-of-frame phase instead; an
/// <see cref="IOperation"/> (another task included) waits until it is done; a nested
/// <see cref="IEnumerator"/> runs at once as part of this task. A task never runs two steps in
/// one phase. An exception ends this task only; stopping it disposes its iterators, so their
/// finally blocks run.
/// </summary>
public sealed partial class FrameTask : IOperation
{
    private const double TimeTolerance = 1e-6;

    private readonly Stack<IEnumerator> m_stack = new();
    private readonly EngineWorld m_world;
    private WaitKind m_wait;
    private double m_resumeAt;
    private long m_resumeFrame;
    private IOperation? m_operation;
    private long m_lastStepFrame = -1;
    private bool m_stepping;

    internal FrameTask(ScriptComponent host, string name, IEnumerator? routine)
    {
        Host = host;
        Name = name;
        m_world = host.World;
        if (routine is not null)
        {
            m_stack.Push(routine);
            IsRunning = true;
        }
    }

    private enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        EndOfFrame,
        Operation,
    }

    /// <summary>The method name of the routine (or the name it was started by).</summary>
    public string Name { get; }

    public ScriptComponent Host { get; }

    public bool IsRunning { get; private set; }

    public bool IsDone => !IsRunning;

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        if (!m_stepping)
        {
            DisposeAll();
        }
    }

    internal static string NameOf(IEnumerator routine)
    {
        var typeName = routine.GetType().Name;
        var match = IteratorName().Match(typeName);
        return match.Success ? match.Groups[1].Value : typeName;
    }

    internal bool IsDueInTaskPhase(long frame)
    {
        if (!IsRunning || m_lastStepFrame >= frame)
        {
            return false;
        }

        var clock = m_world.Clock;
        return m_wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameTime => clock.Time + TimeTolerance >= m_resumeAt,
            WaitKind.RealTime => clock.UnscaledTime + TimeTolerance >= m_resumeAt,
            WaitKind.Operation => m_operation is null || m_operation.IsDone,
            _ => false,
        };
    }

    /// <summary>
    /// Real seconds until this task next needs a frame: a task waiting on another frame task is
    /// woken by that one's own wait; any other operation is done elsewhere and is polled.
    /// </summary>
    internal double SecondsUntilDue()
    {
        if (!IsRunning)
        {
            return FrameDue.Never;
        }

        var clock = m_world.Clock;
        return m_wait switch
        {
            WaitKind.GameTime => FrameDue.AtGameTime(clock, m_resumeAt - TimeTolerance),
            WaitKind.RealTime => FrameDue.AtRealTime(clock, m_resumeAt - TimeTolerance),
            WaitKind.Operation when m_operation is FrameTask { IsRunning: true } => FrameDue.Never,
            _ => FrameDue.Now,
        };
    }

    internal bool IsDueAtEndOfFrame(long frame) => IsRunning && m_wait == WaitKind.EndOfFrame && m_resumeFrame <= frame;

    /// <summary>Runs the iterators until one yields something to wait for, or the task ends.</summary>
    internal void Step()
    {
        m_lastStepFrame = m_world.Clock.FrameCount;
        m_stepping = true;
        try
        {
            while (IsRunning && m_stack.Count > 0)
            {
                var top = m_stack.Peek();
                if (!top.MoveNext())
                {
                    Dispose(m_stack.Pop());
                    continue;
                }

                if (!IsRunning)
                {
                    break;
                }

                if (top.Current is IEnumerator nested)
                {
                    m_stack.Push(nested);
                    continue;
                }

                Await(top.Current);
                return;
            }
        }
        catch (Exception exception)
        {
            Log.Exception($"Frame task \"{Name}\" on \"{Host.GameObject.Name}\"", exception);
        }
        finally
        {
            m_stepping = false;
        }

        IsRunning = false;
        DisposeAll();
    }

    private void Await(object? yielded)
    {
        var clock = m_world.Clock;
        m_operation = null;
        switch (yielded)
        {
            case WaitForSeconds wait:
                m_wait = WaitKind.GameTime;
                m_resumeAt = clock.Time + wait.Seconds;
                break;
            case WaitForSecondsRealtime wait:
                m_wait = WaitKind.RealTime;
                m_resumeAt = clock.UnscaledTime + wait.Seconds;
                break;
            case WaitForEndOfFrame:
                m_wait = WaitKind.EndOfFrame;
                var inFrameBeforeEnd = m_world.Phase is not (FramePhase.Idle or FramePhase.EndOfFrame or FramePhase.Cleanup);
                m_resumeFrame = clock.FrameCount + (inFrameBeforeEnd ? 0 : 1);
                break;
            case IOperation operation:
                m_wait = WaitKind.Operation;
                m_operation = operation;
                break;
            default:
                m_wait = WaitKind.NextFrame;
                break;
        }
    }

    private void DisposeAll()
    {
        m_operation = null;
        while (m_stack.Count > 0)
        {
            Dispose(m_stack.Pop());
        }
    }

    private void Dispose(IEnumerator routine)
    {
        try
        {
            (routine as IDisposable)?.Dispose();
        }
        catch (Exception exception)
        {
            Log.Exception($"Stopping frame task \"{Name}\" on \"{Host.GameObject.Name}\"", exception);
        }
    }

    // Compiler-made iterator classes are named "<Method>d__N", or "<<Outer>g__Local|N_M>d" for local functions.
    [GeneratedRegex(@"^<(?:<[^>]*>g__)?([^>|]+)(?:\|[^>]*)?>d(?:__\d+)?$")]
    private static partial Regex IteratorName();
}
