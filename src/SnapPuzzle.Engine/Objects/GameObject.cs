namespace SnapPuzzle.Engine.Objects;

/// <summary>
/// A scene object: a name, an active flag, a place in the hierarchy (through its
/// <see cref="Transform"/>) and an ordered list of components, the transform always first.
/// A new object is created at the scene root of <see cref="EngineWorld.Current"/>.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> m_components = [];
    private readonly EngineWorld m_world;
    private string m_name;
    private bool m_activeSelf = true;
    private bool m_activeInHierarchy;
    private bool m_persistent;
    private bool m_destroying;

    // How many of the components the pointer's raycast looks at, so it passes over the rest unread.
    private int m_raycastParts;

    /// <summary>Held objects are templates, or copies still being built; neither is ever active.</summary>
    private readonly bool m_isTemplate;
    private bool m_suspended;

    public GameObject(string name = "GameObject")
        : this(RequireCurrentWorld(), name, parent: null, template: false, suspended: false, rect: false)
    {
    }

    internal GameObject(EngineWorld world, string name, Transform? parent, bool template, bool suspended, bool rect)
    {
        ArgumentNullException.ThrowIfNull(name);
        m_world = world;
        m_name = name;
        m_isTemplate = template;
        m_suspended = suspended;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Attach(this);
        m_components.Add(Transform);
        Transform.AttachTo(parent);
        RefreshActive();
    }

    /// <summary>
    /// Creates the root of a template: an object tree kept outside every scene as the original
    /// for <see cref="EngineObject.Instantiate{T}"/>. Nothing in a template is ever active, so its
    /// components run no hooks; their copies do.
    /// </summary>
    public static GameObject CreateTemplate(string name, bool rect = false) =>
        new(RequireCurrentWorld(), name, parent: null, template: true, suspended: false, rect);

    public override EngineWorld World => m_world;

    public override string Name
    {
        get => m_name;
        set => m_name = value ?? throw new ArgumentNullException(nameof(value));
    }

    public Transform Transform { get; private set; }

    public IReadOnlyList<Component> Components => m_components;

    /// <summary>The components as the engine walks them, without an interface in between.</summary>
    internal List<Component> ComponentList => m_components;

    /// <summary>Whether a component here takes part in the pointer's raycast (see <see cref="Component.TakesPartInRaycast"/>).</summary>
    internal bool HasRaycastParts => m_raycastParts > 0;

    /// <summary>The object's own flag, whatever its parents are.</summary>
    public bool ActiveSelf => m_activeSelf;

    /// <summary>True when this object and all its parents are active, it is alive and not part of a template.</summary>
    public bool ActiveInHierarchy => m_activeInHierarchy;

    /// <summary>True when the tree this object belongs to survives scene changes.</summary>
    public bool IsPersistent => Transform.Root.GameObject.m_persistent;

    /// <summary>True when this object belongs to a template tree (see <see cref="CreateTemplate"/>).</summary>
    public bool IsTemplate => Transform.Root.GameObject.m_isTemplate;

    internal bool IsHeldRoot => m_isTemplate || m_suspended;

    internal bool IsDestroying => m_destroying || IsDestroyed;

    /// <summary>
    /// Switches the object on or off. Components below it that become active run their creation
    /// hook (the first time) and enable hook; those that become inactive run their disable hook
    /// and lose their frame tasks. Parents are visited before children.
    /// </summary>
    public void SetActive(bool value)
    {
        if (m_activeSelf == value)
        {
            return;
        }

        m_activeSelf = value;
        RefreshActive();
    }

    /// <summary>
    /// Keeps this object's whole tree (from its root) alive across scene loads. Marking any object
    /// of a tree marks the tree, since a child cannot outlive the parent that holds it.
    /// </summary>
    public void MarkPersistent() => Transform.Root.GameObject.m_persistent = true;

    /// <summary>Adds a component; a script runs its creation and enable hooks before this returns when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(Transform).IsAssignableFrom(typeof(T)))
        {
            return (T)(Component)AddTransform(typeof(T));
        }

        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new ArgumentException($"{type.Name} is not a component type with a parameterless constructor.", nameof(type));
        }

        if (typeof(Transform).IsAssignableFrom(type))
        {
            return AddTransform(type);
        }

        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in m_components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        CollectOwn(found);
        return found;
    }

    /// <summary>
    /// First match on this object or its descendants, depth first in sibling order. Without
    /// <paramref name="includeInactive"/> objects whose own flag or a parent's flag is off are
    /// skipped (so a template can be searched like a live tree).
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_activeSelf)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // Index loops over the children here and below: scripts search trees every frame, and the
        // read-only list's enumerator would be allocated on each visit.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    /// <summary>First match on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var current = Transform; current is not null; current = current.Parent)
        {
            if (!includeInactive && !current.GameObject.IsActiveInTree())
            {
                continue;
            }

            var found = current.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !m_activeSelf)
        {
            return;
        }

        CollectOwn(found);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.CollectInChildren(found, includeInactive);
        }
    }

    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        var parentActive = parent is null ? !m_isTemplate : parent.GameObject.m_activeInHierarchy;
        var active = m_activeSelf && parentActive && !m_suspended && !IsDestroying;
        if (active == m_activeInHierarchy)
        {
            return;
        }

        m_activeInHierarchy = active;
        Transform.StampDrawingChange();
        foreach (var component in m_components.ToArray())
        {
            if (!component.IsDestroyed)
            {
                component.OnHierarchyActiveChanged();
            }
        }

        foreach (var child in Transform.Children.ToArray())
        {
            child.GameObject.RefreshActive();
        }
    }

    internal void SetActiveSelfWhileHeld(bool value) => m_activeSelf = value;

    internal void Release()
    {
        m_suspended = false;
        Transform.OnReleased();
        RefreshActive();
    }

    internal void AttachComponent(Component component)
    {
        if (IsDestroying)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to \"{m_name}\": it is destroyed.");
        }

        component.Attach(this);
        m_components.Add(component);
        if (component.TakesPartInRaycast)
        {
            m_raycastParts++;
        }

        Transform.StampDrawingChange();
        if (component is ScriptComponent script)
        {
            m_world.RegisterScript(script);
            script.OnHierarchyActiveChanged();
        }
    }

    internal void RemoveComponent(Component component)
    {
        if (m_components.Remove(component) && component.TakesPartInRaycast)
        {
            m_raycastParts--;
        }

        Transform.StampDrawingChange();
    }

    internal void BeginDestroy() => m_destroying = true;

    internal void FinishDestroy()
    {
        m_activeInHierarchy = false;
        Transform.StampDrawingChange();
        IsDestroyed = true;
        foreach (var component in m_components)
        {
            component.IsDestroyed = true;
        }
    }

    private Transform AddTransform(Type type)
    {
        if (type == typeof(RectTransform) && Transform is not RectTransform)
        {
            var rect = Transform.UpgradeToRect();
            m_components[0] = rect;
            Transform = rect;
            return rect;
        }

        if (type.IsInstanceOfType(Transform))
        {
            return Transform;
        }

        throw new InvalidOperationException($"\"{m_name}\" already has a {Transform.GetType().Name}; an object has one transform.");
    }

    private bool IsActiveInTree()
    {
        for (var current = Transform; current is not null; current = current.Parent)
        {
            if (!current.GameObject.m_activeSelf)
            {
                return false;
            }
        }

        return true;
    }

    private void CollectOwn<T>(List<T> found) where T : class
    {
        foreach (var component in m_components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                found.Add(match);
            }
        }
    }

    private static EngineWorld RequireCurrentWorld() =>
        EngineWorld.Current ?? throw new InvalidOperationException(
            "No engine world is current: the host sets EngineWorld.Current before scene objects are created.");
}
