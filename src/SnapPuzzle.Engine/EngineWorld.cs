using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Randomness;
using SnapPuzzle.Engine.Scenes;
using SnapPuzzle.Engine.Tasks;
using SnapPuzzle.Engine.Time;
using SnapPuzzle.Engine.Tweens;

namespace SnapPuzzle.Engine;

/// <summary>
/// Everything that lives and runs together: the clock, the scene objects and their scripts.
/// The host creates one, makes it <see cref="Current"/> and calls <see cref="Tick"/> once per
/// frame. A frame runs, in this order:
/// <list type="number">
/// <item>the clock advances;</item>
/// <item>the oldest background scene load moves on a frame, and activates when ready;</item>
/// <item>first-frame hooks of scripts enabled since the last start point;</item>
/// <item>one fixed-step pass per whole fixed step of game time accumulated (at most
/// <see cref="FrameClock.MaximumFixedStepsPerFrame"/>);</item>
/// <item>first-frame hooks again, for scripts enabled during the fixed steps;</item>
/// <item>the per-frame pass;</item>
/// <item>scheduled calls that are due;</item>
/// <item>frame tasks waiting for the next frame, a time or an operation;</item>
/// <item>tweens;</item>
/// <item>the late pass;</item>
/// <item>frame tasks waiting for the end of the frame;</item>
/// <item>destruction of the objects destroyed during the frame.</item>
/// </list>
/// Work added during a phase (scripts, tasks, calls) waits for the next time its phase comes.
/// Everything runs on the thread that calls <see cref="Tick"/>.
/// </summary>
public sealed class EngineWorld
{
    private static readonly AsyncLocal<EngineWorld?> s_current = new();

    private readonly FrameClock m_clock;
    private readonly List<GameObject> m_roots = [];
    private readonly ScriptRegistry m_scripts = new();
    private readonly List<EngineObject> m_pendingDestroy = [];

    public EngineWorld(FrameClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        m_clock = clock;
        Scenes = new SceneManager(this);
        Tweens = new TweenManager(this);
    }

    /// <summary>
    /// The world new scene objects join. Set by the host before the loop starts; it flows to
    /// the code the host calls (tests running in parallel each see their own).
    /// </summary>
    public static EngineWorld? Current
    {
        get => s_current.Value;
        set => s_current.Value = value;
    }

    public IClock Clock => m_clock;

    public FramePhase Phase { get; private set; }

    public SceneManager Scenes { get; }

    public RandomGenerator Random { get; } = new();

    public TweenManager Tweens { get; }

    internal FrameTaskRunner Tasks { get; } = new();

    internal ScheduledCallRunner ScheduledCalls { get; } = new();

    /// <summary>The scene's root objects (persistent ones included) in sibling order; templates are not here.</summary>
    public IReadOnlyList<GameObject> RootObjects => m_roots;

    /// <summary>Runs one frame that counts <paramref name="elapsedRealSeconds"/> of real time.</summary>
    public void Tick(double elapsedRealSeconds)
    {
        if (Phase != FramePhase.Idle)
        {
            throw new InvalidOperationException($"A frame cannot start inside another frame (the world is in {Phase}).");
        }

        try
        {
            m_clock.BeginFrame(elapsedRealSeconds);
            Phase = FramePhase.SceneLoading;
            Scenes.AdvanceBackgroundLoad();
            RunStarts();
            Phase = FramePhase.FixedUpdate;
            for (var steps = 0; m_clock.TryBeginFixedStep(steps); steps++)
            {
                m_scripts.RunPass(ScriptHook.FixedUpdate);
            }

            m_clock.EndFixedSteps();
            RunStarts();
            Phase = FramePhase.Update;
            m_scripts.RunPass(ScriptHook.Update);
            Phase = FramePhase.ScheduledCalls;
            ScheduledCalls.Run(m_clock.Time);
            Phase = FramePhase.FrameTasks;
            Tasks.RunTaskPhase(m_clock.FrameCount);
            Phase = FramePhase.Tweens;
            Tweens.Advance();
            Phase = FramePhase.LateUpdate;
            m_scripts.RunPass(ScriptHook.LateUpdate);
            Phase = FramePhase.EndOfFrame;
            Tasks.RunEndOfFrame(m_clock.FrameCount);
            Phase = FramePhase.Cleanup;
            DestroyPending();
            m_scripts.Compact();
            Tasks.Compact();
            ScheduledCalls.Compact();
        }
        finally
        {
            m_clock.EndFixedSteps();
            Phase = FramePhase.Idle;
        }
    }

    /// <summary>
    /// Real seconds until the world next needs a frame, asked by the host between frames so it
    /// can sleep instead of drawing the same picture again: <see cref="FrameDue.Now"/> while a
    /// tween runs, a background scene load is under way, a frame task waits for a frame, the end
    /// of one or an outside operation, first-frame hooks are queued or a script animates; else
    /// the time the next frame task or scheduled call comes due (or a script asks for);
    /// <see cref="FrameDue.Never"/> when only input can change anything.
    /// </summary>
    public double SecondsUntilNextFrame()
    {
        if (Scenes.IsLoadingInBackground || Tweens.IsMoving(m_clock.TimeScale))
        {
            return FrameDue.Now;
        }

        var soonest = Math.Min(Tasks.SecondsUntilDue(), FrameDue.AtGameTime(m_clock, ScheduledCalls.NextDueAt()));
        return soonest <= FrameDue.Now ? FrameDue.Now : Math.Min(soonest, m_scripts.SecondsUntilDue());
    }

    /// <summary>First script or component of type <typeparamref name="T"/> in the scene, roots in order, depth first.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in m_roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var root in m_roots)
        {
            root.CollectInChildren(found, includeInactive);
        }

        return found;
    }

    /// <summary>
    /// Finds an active scene object: by a path from a root ("Canvas/Panel") when the text holds
    /// a "/", otherwise the first object with that name, roots in order, depth first.
    /// </summary>
    public GameObject? Find(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        var parts = nameOrPath.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }

        if (nameOrPath.Contains('/'))
        {
            foreach (var root in m_roots)
            {
                if (root.Name == parts[0] && root.ActiveInHierarchy)
                {
                    var found = parts.Length == 1 ? root.Transform : root.Transform.Find(parts[1]);
                    if (found is not null && found.GameObject.ActiveInHierarchy)
                    {
                        return found.GameObject;
                    }
                }
            }

            return null;
        }

        foreach (var transform in FindObjectsOfType<Transform>())
        {
            if (transform.Name == nameOrPath)
            {
                return transform.GameObject;
            }
        }

        return null;
    }

    internal void AddRoot(GameObject root)
    {
        if (!m_roots.Contains(root))
        {
            m_roots.Add(root);
        }
    }

    internal void RemoveRoot(GameObject root) => m_roots.Remove(root);

    internal int RootIndexOf(GameObject root) => Math.Max(0, m_roots.IndexOf(root));

    internal void MoveRoot(GameObject root, int index)
    {
        if (m_roots.Remove(root))
        {
            m_roots.Insert(Math.Clamp(index, 0, m_roots.Count), root);
        }
    }

    internal void RegisterScript(ScriptComponent script) => m_scripts.Register(script);

    internal void UnregisterScript(ScriptComponent script) => m_scripts.Unregister(script);

    internal void QueueStart(ScriptComponent script) => m_scripts.QueueStart(script);

    internal void DestroyLater(EngineObject obj)
    {
        if (obj is Transform)
        {
            obj.World.DestroyNow(obj);
            return;
        }

        m_pendingDestroy.Add(obj);
    }

    internal void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject gameObject:
                DestroyTree(gameObject);
                break;
            case Transform transform:
                transform.DestroyComponent();
                break;
            case Component component when !component.GameObject.IsDestroying:
                component.DestroyComponent();
                component.GameObject.RemoveComponent(component);
                break;
        }
    }

    private void RunStarts()
    {
        Phase = FramePhase.Starting;
        m_scripts.RunStarts();
    }

    private void DestroyPending()
    {
        // Destruction hooks may destroy more; those go in the same cleanup.
        for (var i = 0; i < m_pendingDestroy.Count; i++)
        {
            if (EngineObject.IsAlive(m_pendingDestroy[i]))
            {
                DestroyNow(m_pendingDestroy[i]);
            }
        }

        m_pendingDestroy.Clear();
    }

    /// <summary>
    /// Disable then destruction hooks of every script in the tree, parents before children and
    /// each object's components in order; then the tree leaves the hierarchy.
    /// </summary>
    private void DestroyTree(GameObject root)
    {
        if (root.IsDestroying)
        {
            return;
        }

        var nodes = root.GetComponentsInChildren<Transform>(includeInactive: true);
        foreach (var node in nodes)
        {
            node.GameObject.BeginDestroy();
        }

        foreach (var node in nodes)
        {
            foreach (var component in node.GameObject.Components.ToArray())
            {
                if (component is not Transform && !component.IsDestroyed)
                {
                    component.DestroyComponent();
                }
            }
        }

        root.Transform.Detach();
        foreach (var node in nodes)
        {
            node.GameObject.FinishDestroy();
        }
    }
}
