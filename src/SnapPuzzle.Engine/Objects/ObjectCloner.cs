/*
 * Copies a scene object tree in two passes. CopyNode first walks the original depth first, making
 * unfilled counterparts and recording each in the map and the pair list. Clone then fills the
 * pairs, places the root under its parent and releases it, which is when hooks can start.
 */
namespace SnapPuzzle.Engine.Objects;

/// <summary>
/// Builds the copy behind <see cref="EngineObject.Instantiate{T}"/>: the whole tree is made and
/// filled while held inactive, so no copy runs a hook before every reference inside the tree
/// points at its copy; then the tree is released and activated in one go.
/// </summary>
internal static class ObjectCloner
{
    public static T Clone<T>(T original, Transform? parent) where T : EngineObject
    {
        var source = original switch
        {
            GameObject gameObject => gameObject,
            Component component => component.GameObject,
            _ => throw new ArgumentException($"{original.GetType().Name} cannot be copied.", nameof(original)),
        };

        var map = new CloneMap();
        var pairs = new List<(Component Original, Component Copy)>();
        var root = CopyNode(source, source.Name + "(Clone)", copyParent: null, map, pairs);
        // A field may point at an object later in the tree, which has a counterpart only once
        // CopyNode has finished.
        foreach (var (originalComponent, copy) in pairs)
        {
            copy.CopyFrom(originalComponent, map);
        }

        root.Transform.SetParent(parent, worldPositionStays: false);
        root.Release();
        // A component passed in gives back its own counterpart, not the root object.
        return (T)map.ResolveObject(original);
    }

    private static GameObject CopyNode(
        GameObject node, string name, Transform? copyParent, CloneMap map, List<(Component, Component)> pairs)
    {
        // Only the root is suspended; the objects below stay inactive because their parent is.
        var copy = new GameObject(
            node.World, name, copyParent, template: false, suspended: copyParent is null, rect: node.Transform is RectTransform);
        // Sets the flag without a refresh, so an original that was switched off gives a copy that
        // stays off after release.
        copy.SetActiveSelfWhileHeld(node.ActiveSelf);
        map.Add(node, copy);
        map.Add(node.Transform, copy.Transform);
        pairs.Add((node.Transform, copy.Transform));
        foreach (var component in node.Components)
        {
            if (component is Transform || component.IsDestroyed)
            {
                continue;
            }

            var componentCopy = (Component)(Activator.CreateInstance(component.GetType())
                ?? throw new InvalidOperationException($"{component.GetType().Name} has no parameterless constructor."));
            copy.AttachComponent(componentCopy);
            map.Add(component, componentCopy);
            pairs.Add((component, componentCopy));
        }

        foreach (var child in node.Transform.Children)
        {
            CopyNode(child.GameObject, child.Name, copy.Transform, map, pairs);
        }

        return copy;
    }
}
