using System.Diagnostics.CodeAnalysis;

namespace SnapPuzzle.Engine.Objects;

/// <summary>
/// Base of everything that lives in a world and can be destroyed: scene objects and their
/// components. A destroyed object stays a valid C# reference; test it with <see cref="IsAlive"/>
/// rather than against null.
/// </summary>
public abstract class EngineObject
{
    public abstract string Name { get; set; }

    /// <summary>The world this object belongs to.</summary>
    public abstract EngineWorld World { get; }

    public bool IsDestroyed { get; internal set; }

    public static bool IsAlive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>
    /// Destroys a scene object (with its whole subtree) or a component at the end of the current
    /// frame, after the end-of-frame tasks; until then it keeps working. Destroying null or an
    /// already destroyed object does nothing.
    /// </summary>
    public static void Destroy(EngineObject? obj)
    {
        if (IsAlive(obj))
        {
            obj.World.DestroyLater(obj);
        }
    }

    /// <summary>Destroys at once, running the disable and destruction hooks before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (IsAlive(obj))
        {
            obj.World.DestroyNow(obj);
        }
    }

    /// <summary>
    /// Copies the scene object tree of <paramref name="original"/> (a scene object, or a component
    /// whose object is copied) and returns the copy's counterpart of <paramref name="original"/>.
    /// The copy's root is named "&lt;name&gt;(Clone)", keeps the original's local placement under
    /// <paramref name="parent"/> (or at the scene root), and its components run their creation
    /// and enable hooks before this returns when the copy is active.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot copy \"{original.Name}\": it has been destroyed.");
        }

        return ObjectCloner.Clone(original, parent);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
