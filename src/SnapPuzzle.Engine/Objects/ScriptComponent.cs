using SnapPuzzle.Engine.Logging;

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
/// </summary>
public abstract class ScriptComponent : Component
{
    private bool m_enabled = true;
    private bool m_awake;
    private bool m_live;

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

    protected virtual void OnDestroy()
    {
    }

    protected internal override void CopyFrom(Component original, CloneMap map)
    {
        base.CopyFrom(original, map);
        m_enabled = ((ScriptComponent)original).m_enabled;
    }

    internal override void OnHierarchyActiveChanged() => RefreshState();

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
        if (m_live)
        {
            m_live = false;
            Run(ScriptHook.OnDisable);
        }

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
