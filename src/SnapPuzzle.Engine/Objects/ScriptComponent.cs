using System.Collections;
using System.Reflection;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Tasks;
using SnapPuzzle.Engine.Time;

namespace SnapPuzzle.Engine.Objects;

/// <summary>
/// A component with frame callbacks. Hooks run in this order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, as soon as the component is on an active object: inside
/// <c>AddComponent</c> or <c>Instantiate</c>, or later when the object is first activated.</item>
/// <item><see cref="OnEnable"/>: right after <see cref="Awake"/>, and each time the component is
/// enabled (<see cref="Enabled"/>) while its object is active in the hierarchy, or its object
/// becomes active while it is enabled.</item>
/// <item><see cref="Start"/>: once, at the next start point after the first enable: the beginning
/// of a frame, and again just before the per-frame pass. Never in the same pass the component
/// was added in.</item>
/// <item>Each frame, for enabled started components in the order they were added:
/// <see cref="FixedUpdate"/> once per due fixed step, then <see cref="Update"/>, then (after the
/// scheduled calls, frame tasks and tweens) <see cref="LateUpdate"/>; then the end-of-frame
/// frame tasks, then destruction of the objects destroyed during the frame.</item>
/// <item><see cref="OnDisable"/>: when the component or its object stops being active, and
/// before destruction when it was enabled.</item>
/// <item><see cref="OnDestroy"/>: once, when the component or its object is destroyed, only if
/// <see cref="Awake"/> ran.</item>
/// </list>
/// Components added during a pass join the following passes. An exception thrown by a hook
/// is logged and ends only that call.
/// <para>
/// A script also hosts frame tasks (<see cref="StartTask(IEnumerator)"/>), which stop when its
/// object becomes inactive or it is destroyed but not when it is merely disabled, and named
/// scheduled calls (<see cref="Schedule(string, float)"/>), which run on game time whether the
/// script is enabled or not and are cancelled when it is destroyed.
/// </para>
/// </summary>
public abstract class ScriptComponent : Component
{
    private bool m_enabled = true;
    private bool m_awake;
    private bool m_live;
    private bool m_destroying;
    private List<FrameTask>? m_tasks;
    private List<ScheduledCall>? m_scheduled;
    private FrameHooks? m_frameHooks;

    /// <summary>Whether the component wants its callbacks; it gets them only while its object is also active.</summary>
    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value)
            {
                return;
            }

            m_enabled = value;
            RefreshState();
        }
    }

    /// <summary>True between <see cref="OnEnable"/> and <see cref="OnDisable"/>.</summary>
    public bool IsActiveAndEnabled => m_live;

    internal bool HasStarted { get; private set; }

    internal bool StartQueued { get; set; }

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>Where the registry keeps it among the scripts with per-frame hooks; -1 for none.</summary>
    internal int HookedIndex { get; set; } = -1;

    /// <summary>The per-frame hooks this script's type overrides; a pass calls no other script.</summary>
    internal FrameHooks FrameHooks => m_frameHooks ??= FrameHookTable.Of(GetType());

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    /// <summary>
    /// Real seconds until this script next needs a frame to show or do what it is in the middle
    /// of, asked after each frame while it is enabled: 0 while it animates by itself in its
    /// per-frame hooks, a time when something of its own comes due (a caret blink), infinity
    /// when only input, tasks, calls or tweens move it (the default; those the world sees itself).
    /// </summary>
    protected internal virtual double SecondsUntilNextFrame() => FrameDue.Never;

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Starts a frame task; its first step runs before this returns. Refused with an error line while the object is inactive.</summary>
    public FrameTask StartTask(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return StartNamedTask(FrameTask.NameOf(routine), routine);
    }

    /// <summary>Starts the routine returned by this script's method of that name (no parameters, or one taking <paramref name="argument"/>).</summary>
    public FrameTask StartTask(string methodName, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var method = FindMethod(methodName, typeof(IEnumerator), argument is null ? 0 : 1);
        if (method is null)
        {
            Log.Error($"Frame task \"{methodName}\" could not start: {GetType().Name} has no such routine.");
            return new FrameTask(this, methodName, routine: null);
        }

        IEnumerator routine;
        try
        {
            routine = (IEnumerator)method.Invoke(this, argument is null ? [] : [argument])!;
        }
        catch (Exception exception) when (exception is ArgumentException or TargetInvocationException)
        {
            Log.Exception($"Frame task \"{methodName}\" could not start on \"{GameObject.Name}\"", exception);
            return new FrameTask(this, methodName, routine: null);
        }

        return StartNamedTask(methodName, routine);
    }

    /// <summary>Stops one task; a finished or null task is ignored.</summary>
    public void StopTask(FrameTask? task) => task?.Stop();

    /// <summary>Stops every running task of this script with that routine name.</summary>
    public void StopTask(string name)
    {
        foreach (var task in RunningTasks())
        {
            if (task.Name == name)
            {
                task.Stop();
            }
        }
    }

    public void StopAllTasks()
    {
        foreach (var task in RunningTasks())
        {
            task.Stop();
        }
    }

    /// <summary>Calls this script's parameterless method <paramref name="methodName"/> once, after <paramref name="delay"/> seconds of game time.</summary>
    public void Schedule(string methodName, float delay) => ScheduleByName(methodName, delay, interval: null);

    public void Schedule(Action action, float delay) => AddScheduled(NameOf(action), action, delay, interval: null);

    /// <summary>Calls the method after <paramref name="delay"/> seconds of game time, then every <paramref name="interval"/> seconds until cancelled.</summary>
    public void ScheduleRepeating(string methodName, float delay, float interval) => ScheduleByName(methodName, delay, interval);

    public void ScheduleRepeating(Action action, float delay, float interval) => AddScheduled(NameOf(action), action, delay, interval);

    public void CancelScheduled(string methodName)
    {
        foreach (var call in PendingCalls())
        {
            if (call.Name == methodName)
            {
                call.Cancel();
            }
        }
    }

    public void CancelAllScheduled()
    {
        foreach (var call in PendingCalls())
        {
            call.Cancel();
        }
    }

    public bool IsScheduled(string methodName) => PendingCalls().Any(call => call.Name == methodName);

    public bool IsAnyScheduled => PendingCalls().Any();

    protected internal override void CopyFrom(Component original, CloneMap map)
    {
        base.CopyFrom(original, map);
        m_enabled = ((ScriptComponent)original).m_enabled;
    }

    internal override void OnHierarchyActiveChanged()
    {
        RefreshState();
        if (!GameObject.ActiveInHierarchy)
        {
            StopAllTasks();
        }
    }

    internal void RunStart()
    {
        if (m_live && !HasStarted && !IsDestroyed)
        {
            HasStarted = true;
            Run(ScriptHook.Start);
        }
    }

    internal void RunPass(ScriptHook hook)
    {
        if (m_live && HasStarted && !IsDestroyed)
        {
            Run(hook);
        }
    }

    internal override void DestroyComponent()
    {
        m_destroying = true;
        if (m_live)
        {
            m_live = false;
            Transform.StampDrawingChange();
            Run(ScriptHook.OnDisable);
        }

        StopAllTasks();
        CancelAllScheduled();
        if (m_awake)
        {
            Run(ScriptHook.OnDestroy);
        }

        IsDestroyed = true;
        World.UnregisterScript(this);
    }

    private void RefreshState()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!m_awake && GameObject.ActiveInHierarchy)
        {
            m_awake = true;
            Run(ScriptHook.Awake);
        }

        var live = m_awake && m_enabled && GameObject.ActiveInHierarchy && !IsDestroyed;
        if (live == m_live)
        {
            return;
        }

        m_live = live;
        Transform.StampDrawingChange();
        if (live)
        {
            Run(ScriptHook.OnEnable);
            if (!HasStarted)
            {
                World.QueueStart(this);
            }
        }
        else
        {
            Run(ScriptHook.OnDisable);
        }
    }

    private FrameTask StartNamedTask(string name, IEnumerator routine)
    {
        if (m_destroying || IsDestroyed || GameObject.IsDestroying || !GameObject.ActiveInHierarchy)
        {
            Log.Error($"Frame task \"{name}\" could not start: \"{GameObject.Name}\" is inactive.");
            (routine as IDisposable)?.Dispose();
            return new FrameTask(this, name, routine: null);
        }

        var task = new FrameTask(this, name, routine);
        m_tasks ??= [];
        m_tasks.RemoveAll(running => !running.IsRunning);
        m_tasks.Add(task);
        World.Tasks.Add(task);
        task.Step();
        return task;
    }

    private FrameTask[] RunningTasks() => m_tasks?.Where(task => task.IsRunning).ToArray() ?? [];

    private IEnumerable<ScheduledCall> PendingCalls() => m_scheduled?.Where(call => call.IsPending) ?? [];

    private void ScheduleByName(string methodName, float delay, float? interval)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var method = FindMethod(methodName, typeof(void), parameterCount: 0);
        if (method is null)
        {
            Log.Error($"Cannot schedule \"{methodName}\": {GetType().Name} has no such parameterless method.");
            return;
        }

        AddScheduled(methodName, method.CreateDelegate<Action>(this), delay, interval);
    }

    private void AddScheduled(string name, Action action, float delay, float? interval)
    {
        if (m_destroying || IsDestroyed || GameObject.IsDestroying)
        {
            return;
        }

        var call = new ScheduledCall(this, name, action, World.Clock.Time + delay, interval);
        m_scheduled ??= [];
        m_scheduled.RemoveAll(pending => !pending.IsPending);
        m_scheduled.Add(call);
        World.ScheduledCalls.Add(call);
    }

    private MethodInfo? FindMethod(string name, Type returnType, int parameterCount)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var type = GetType(); type is not null; type = type.BaseType)
        {
            var method = type.GetMethods(Flags | BindingFlags.DeclaredOnly).FirstOrDefault(candidate =>
                candidate.Name == name
                && candidate.ReturnType == returnType
                && candidate.GetParameters().Length == parameterCount
                && !candidate.IsGenericMethodDefinition);
            if (method is not null)
            {
                return method;
            }
        }

        return null;
    }

    private static string NameOf(Action action) => action.Method.Name;

    private void Run(ScriptHook hook)
    {
        try
        {
            switch (hook)
            {
                case ScriptHook.Awake: Awake(); break;
                case ScriptHook.OnEnable: OnEnable(); break;
                case ScriptHook.Start: Start(); break;
                case ScriptHook.FixedUpdate: FixedUpdate(); break;
                case ScriptHook.Update: Update(); break;
                case ScriptHook.LateUpdate: LateUpdate(); break;
                case ScriptHook.OnDisable: OnDisable(); break;
                case ScriptHook.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception exception)
        {
            Log.Exception($"{GetType().Name}.{hook} on \"{GameObject.Name}\"", exception);
        }
    }
}
