namespace SnapPuzzle.Engine.Objects;

/// <summary>
/// A part attached to one scene object. Plain components hold data and behaviour that others
/// call; components that need frame callbacks derive from <see cref="ScriptComponent"/>.
/// Every component type needs a parameterless constructor so that copies can be made.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? m_gameObject;

    public GameObject GameObject =>
        m_gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => GameObject.Transform;

    public override EngineWorld World => GameObject.World;

    /// <summary>The name of the scene object; setting it renames the object.</summary>
    public override string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInParent<T>(includeInactive);

    internal void Attach(GameObject gameObject) => m_gameObject = gameObject;

    /// <summary>Marks what is drawn from this component's object as changed (see <see cref="Transform.DrawingStamp"/>); nothing before it is attached.</summary>
    internal void MarkDrawingChanged() => m_gameObject?.Transform.StampDrawingChange();

    /// <summary>Sets a setting that changes what is drawn, marking the drawing as changed when the value is new.</summary>
    internal void SetDrawn<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkDrawingChanged();
        }
    }

    /// <summary>
    /// Fills this fresh copy from <paramref name="original"/> when a tree is instantiated; runs
    /// before any hook of the copy. The default copies every field declared below the engine's
    /// base classes: references to objects inside the copied tree are redirected to their copies,
    /// arrays and lists are copied element by element the same way, delegates and fields marked
    /// <see cref="NotCopiedAttribute"/> keep the copy's own value, and everything else (numbers,
    /// strings, assets, plain records) is shared. Override to copy deeper; call the base first.
    /// </summary>
    protected internal virtual void CopyFrom(Component original, CloneMap map) => FieldCopier.Copy(original, this, map);

    /// <summary>Whether the pointer's raycast looks at this component (a graphic, a group or a mask); fixed per type.</summary>
    internal virtual bool TakesPartInRaycast => false;

    /// <summary>Called when the object's active-in-hierarchy state changes; scripts run their hooks here.</summary>
    internal virtual void OnHierarchyActiveChanged()
    {
    }

    /// <summary>Runs the disable and destruction hooks and detaches; the world calls it once.</summary>
    internal virtual void DestroyComponent() => IsDestroyed = true;
}
