/*
 * Works in two stages over one template tree: a check that collects problems as text, then a build
 * that goes ahead only when the check found none. Validate indexes the nodes by path, walks them
 * and tests each field through CheckValue; Build creates the whole tree with BuildNode before it
 * fills the fields through Convert. CheckValue and Convert must cover the same kinds of value,
 * because Convert ignores parse results and relies on the check having passed. Build also makes
 * the given world current while it works and restores the previous one afterwards.
 */
using System.Collections;
using System.Text.Json;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Engine.UI.Templates;

/// <summary>
/// Checks a template against the registry and builds its object tree. Checking needs no world,
/// so the content builder runs the same check at build time and reports the same messages the
/// game would log. Field values (see <see cref="UiTemplate"/>):
/// <list type="bullet">
/// <item>plain values per <see cref="TemplateValues"/>;</item>
/// <item>sprites as "&lt;atlas tag&gt;|&lt;sprite name&gt;";</item>
/// <item>scene objects, transforms and components inside the same template as
/// <c>{ "node": "Panel/Label" }</c>, the path relative to the root ("" is the root itself), with
/// <c>"component": "Text"</c> to pick a component type by name; without it the first component
/// of the field's type on that node is taken;</item>
/// <item>lists and arrays of any of those as JSON arrays.</item>
/// </list>
/// </summary>
public static class TemplateReader
{
    /// <summary>Every problem of the template, each naming the template and the node; empty when it is sound.</summary>
    public static IReadOnlyList<string> Validate(UiTemplate template, ComponentRegistry registry, ISpriteSource? sprites = null)
    {
        var errors = new List<string>();
        // References are looked up by a path relative to the root, while the walk below carries
        // paths that start with the root's name, for messages. With a root called Window, a label
        // is "Panel/Label" in a reference but "Window/Panel/Label" in an error.
        var nodes = IndexNodes(template.Root);
        foreach (var (node, path) in Walk(template.Root, template.Root.Name))
        {
            foreach (var component in node.Components)
            {
                var type = registry.Find(component.Type);
                if (type is null)
                {
                    errors.Add($"Template {template.Name}: node {path} names unknown component {component.Type}");
                    // Without a type there are no members to check the fields against, so they are
                    // skipped. The loop goes on, so a single pass gathers problems from the whole
                    // template.
                    continue;
                }

                foreach (var (name, value) in component.Fields)
                {
                    var context = $"Template {template.Name}: node {path} component {component.Type}";
                    var member = TemplateFields.Find(type, name);
                    if (member is null)
                    {
                        errors.Add($"{context} has no field {name}");
                        continue;
                    }

                    // The member's declared type decides which JSON forms are accepted. CheckValue
                    // returns only the end of a sentence, which is joined to the context and field
                    // name below.
                    var error = CheckValue(value, TemplateFields.TypeOf(member), nodes, registry, sprites);
                    if (error is not null)
                    {
                        errors.Add($"{context} field {name} {error}");
                    }
                }
            }
        }

        return errors;
    }

    /// <summary>
    /// Builds the template's tree as an engine template (inactive, no hooks run) in
    /// <paramref name="world"/>, ready to be instantiated. Returns null after logging the first
    /// problem when the template is not sound; a missing sprite is only a warning and leaves the
    /// field empty.
    /// </summary>
    public static GameObject? Build(EngineWorld world, UiTemplate template, ComponentRegistry registry, ISpriteSource? sprites)
    {
        // No sprite source is passed, so a well-formed name of a missing sprite gets through here
        // and only Convert warns about it. A malformed sprite name still stops the build.
        var errors = Validate(template, registry);
        if (errors.Count > 0)
        {
            Log.Error(errors[0]);
            return null;
        }

        var previous = EngineWorld.Current;
        // The world is switched only after the check has passed. The finally block puts the old
        // one back after success, after a handled failure and after an exception that the filter
        // does not catch.
        EngineWorld.Current = world;
        GameObject? root = null;
        try
        {
            var objects = new Dictionary<string, GameObject>(StringComparer.Ordinal);
            var components = new List<(TemplateComponent Data, Component Instance, string Path)>();
            root = GameObject.CreateTemplate(template.Root.Name, rect: true);
            // Objects and components are all created before any field is set, because a field may
            // refer to a node that comes later in the tree. Filling fields inside BuildNode would
            // look up paths that are not in the dictionary yet.
            BuildNode(template.Root, root, "", template.Root.Name, registry, objects, components);
            foreach (var (data, instance, path) in components)
            {
                foreach (var (name, value) in data.Fields)
                {
                    // Validate has already found a member of this name on the registered type, so
                    // the result is not tested again.
                    var member = TemplateFields.Find(instance.GetType(), name)!;
                    var converted = Convert(value, TemplateFields.TypeOf(member), objects, registry, sprites, $"Template {template.Name}: node {path} component {data.Type} field {name}");
                    TemplateFields.Set(member, instance, converted);
                }
            }

            return root;
        }
        catch (Exception exception) when (exception is InvalidOperationException or ArgumentException
            or System.Reflection.TargetInvocationException)
        {
            // A property setter that throws when called by reflection arrives as a
            // TargetInvocationException, which is why the filter lists that type. The partly built
            // tree is destroyed before null is returned.
            Log.Exception($"Template {template.Name} could not be built", exception);
            EngineObject.DestroyImmediate(root);
            return null;
        }
        finally
        {
            EngineWorld.Current = previous;
        }
    }

    /// <summary>
    /// Sets up one object, then its children, depth first. The relative path is the key that
    /// references use, and the other path is the readable form for messages. Components are only
    /// created and listed here, together with their template data, so that Build can fill them once
    /// the tree is complete.
    /// </summary>
    private static void BuildNode(
        TemplateNode node,
        GameObject gameObject,
        string relativePath,
        string path,
        ComponentRegistry registry,
        Dictionary<string, GameObject> objects,
        List<(TemplateComponent, Component, string)> components)
    {
        objects[relativePath] = gameObject;
        var rect = gameObject.AddComponent<RectTransform>();
        rect.AnchorMin = node.Rect.AnchorMin;
        rect.AnchorMax = node.Rect.AnchorMax;
        rect.Pivot = node.Rect.Pivot;
        rect.AnchoredPosition = node.Rect.AnchoredPosition;
        rect.SizeDelta = node.Rect.SizeDelta;
        rect.LocalRotationZ = node.Rotation;
        rect.LocalScale = new System.Numerics.Vector3(node.Scale, 1f);
        gameObject.SetActive(node.Active);
        foreach (var component in node.Components)
        {
            // The check has proved that the type name is registered, hence no null test. A node's
            // own components enter the list before those of its children, and Build fills them in
            // that order.
            components.Add((component, gameObject.AddComponent(registry.Find(component.Type)!), path));
        }

        foreach (var child in node.Children)
        {
            var childObject = new GameObject(child.Name);
            childObject.AddComponent<RectTransform>();
            // The child is attached first, and the recursive call then writes its rectangle,
            // rotation and scale, so the template's values are the last ones written.
            childObject.Transform.SetParent(gameObject.Transform, worldPositionStays: false);
            // The root adds no segment, so its child is "Panel" and the next level "Panel/Label".
            // IndexNodes forms its keys in the same way; if the two differed, a reference could
            // pass the check and then not be found here.
            var childRelative = relativePath.Length == 0 ? child.Name : relativePath + "/" + child.Name;
            BuildNode(child, childObject, childRelative, path + "/" + child.Name, registry, objects, components);
        }
    }

    /// <summary>
    /// Returns null when the value fits the type, otherwise the end of an error message. Lists of
    /// references or sprites are taken apart here because TemplateValues handles neither kind;
    /// lists of plain values go to it whole.
    /// </summary>
    private static string? CheckValue(
        JsonElement value, Type type, Dictionary<string, TemplateNode> nodes, ComponentRegistry registry, ISpriteSource? sprites)
    {
        var itemType = TemplateFields.ItemType(type);
        if (itemType is not null && (TemplateFields.IsReference(itemType) || TemplateFields.IsSprite(itemType)))
        {
            // JSON null is refused in place of the list itself, but a null item inside the list is
            // accepted and gives an empty slot.
            if (value.ValueKind != JsonValueKind.Array)
            {
                return $"cannot take {value.GetRawText()}";
            }

            foreach (var item in value.EnumerateArray())
            {
                var error = CheckValue(item, itemType, nodes, registry, sprites);
                if (error is not null)
                {
                    return error;
                }
            }

            return null;
        }

        if (TemplateFields.IsReference(type))
        {
            return CheckReference(value, type, nodes, registry);
        }

        if (TemplateFields.IsSprite(type))
        {
            if (value.ValueKind == JsonValueKind.Null)
            {
                return null;
            }

            if (!TrySplitSprite(value, out var tag, out var name))
            {
                return $"cannot take {value.GetRawText()}: a sprite is \"<atlas tag>|<sprite name>\"";
            }

            return sprites is not null && sprites.FindSprite(tag, name) is null ? $"refers to missing sprite {tag}|{name}" : null;
        }

        return TemplateValues.TryConvert(value, type, out _) ? null : $"cannot take {value.GetRawText()}";
    }

    /// <summary>
    /// Tests the form of the reference, then that the node exists, then that the node has a
    /// component the field can hold. The first failure is the one reported; JSON null is a valid
    /// empty reference.
    /// </summary>
    private static string? CheckReference(JsonElement value, Type type, Dictionary<string, TemplateNode> nodes, ComponentRegistry registry)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (!TryReadReference(value, out var path, out var componentName))
        {
            return $"cannot take {value.GetRawText()}: a reference is {{ \"node\": \"<path>\" }}";
        }

        if (!nodes.TryGetValue(path, out var node))
        {
            return $"refers to missing node {path}";
        }

        // The && binds before the ||, so this accepts GameObject, or Transform and RectTransform.
        // BuildNode gives the nodes a RectTransform themselves, so the template's component list
        // need not name one.
        if (type == typeof(GameObject) || typeof(Transform).IsAssignableFrom(type) && type.IsAssignableFrom(typeof(RectTransform)))
        {
            return null;
        }

        foreach (var component in node.Components)
        {
            var componentType = registry.Find(component.Type);
            // A field typed as a base class accepts a derived component. When a component name is
            // given both tests must hold, so with "Text" an Image on the same node is passed over
            // even if the field could hold it.
            if (componentType is not null && type.IsAssignableFrom(componentType)
                && (componentName is null || component.Type == componentName))
            {
                return null;
            }
        }

        return $"refers to node {path} without a {componentName ?? type.Name}";
    }

    /// <summary>
    /// Produces the value to assign, given a value and type that CheckValue has accepted; it calls
    /// itself for the items of a list. The context text serves only the missing sprite warning.
    /// </summary>
    private static object? Convert(
        JsonElement value, Type type, Dictionary<string, GameObject> objects, ComponentRegistry registry, ISpriteSource? sprites, string context)
    {
        var itemType = TemplateFields.ItemType(type);
        if (itemType is not null && (TemplateFields.IsReference(itemType) || TemplateFields.IsSprite(itemType)))
        {
            // The JSON length is known, so an array is filled first, whatever the item type. An
            // array field takes it directly, and a list field gets its items in the same order.
            var items = Array.CreateInstance(itemType, value.GetArrayLength());
            var index = 0;
            foreach (var item in value.EnumerateArray())
            {
                items.SetValue(Convert(item, itemType, objects, registry, sprites, context), index++);
            }

            if (type.IsArray)
            {
                return items;
            }

            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items)
            {
                list.Add(item);
            }

            return list;
        }

        if (value.ValueKind == JsonValueKind.Null && (TemplateFields.IsReference(type) || TemplateFields.IsSprite(type)))
        {
            return null;
        }

        if (TemplateFields.IsReference(type))
        {
            TryReadReference(value, out var path, out var componentName);
            var target = objects[path];
            if (type == typeof(GameObject))
            {
                return target;
            }

            // The first fitting component wins when the node has several. The name is compared
            // with the runtime type's name, which is also the key under which the registry stores
            // a type.
            foreach (var component in target.Components)
            {
                if (type.IsInstanceOfType(component) && (componentName is null || component.GetType().Name == componentName))
                {
                    return component;
                }
            }

            return null;
        }

        if (TemplateFields.IsSprite(type))
        {
            TrySplitSprite(value, out var tag, out var name);
            var sprite = sprites?.FindSprite(tag, name);
            // Having no sprite source at all ends here too: each sprite value then becomes null
            // with a warning, and the build continues.
            if (sprite is null)
            {
                Log.Warning($"{context} refers to missing sprite {tag}|{name}");
            }

            return sprite;
        }

        TemplateValues.TryConvert(value, type, out var plain);
        return plain;
    }

    /// <summary>
    /// Slashes at both ends of the path are dropped, so "/Panel/Label/" means "Panel/Label" and "/"
    /// means the root. The component name stays null when absent, but one that is present and not a
    /// string makes the whole reference invalid.
    /// </summary>
    private static bool TryReadReference(JsonElement value, out string path, out string? componentName)
    {
        path = string.Empty;
        componentName = null;
        if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("node", out var node) || node.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        path = node.GetString()!.Trim('/');
        if (value.TryGetProperty("component", out var component))
        {
            if (component.ValueKind != JsonValueKind.String)
            {
                return false;
            }

            componentName = component.GetString();
        }

        return true;
    }

    /// <summary>
    /// Splits at the first bar and needs text on both sides. "ui|icon|big" gives the tag "ui" and
    /// the name "icon|big", while "|icon" (bar at 0), "ui|" (bar at the last place) and text
    /// without a bar (-1) are refused.
    /// </summary>
    private static bool TrySplitSprite(JsonElement value, out string tag, out string name)
    {
        tag = name = string.Empty;
        var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : string.Empty;
        var bar = text.IndexOf('|', StringComparison.Ordinal);
        if (bar <= 0 || bar == text.Length - 1)
        {
            return false;
        }

        tag = text[..bar];
        name = text[(bar + 1)..];
        return true;
    }

    /// <summary>
    /// Gives CheckReference its lookup table, with the root under the empty path, so the check can
    /// resolve references before any scene object exists.
    /// </summary>
    private static Dictionary<string, TemplateNode> IndexNodes(TemplateNode root)
    {
        var nodes = new Dictionary<string, TemplateNode>(StringComparer.Ordinal) { [""] = root };
        void Add(TemplateNode node, string relative)
        {
            foreach (var child in node.Children)
            {
                var path = relative.Length == 0 ? child.Name : relative + "/" + child.Name;
                nodes.TryAdd(path, child);
                Add(child, path);
            }
        }

        Add(root, "");
        return nodes;
    }

    /// <summary>
    /// Yields a node before its children, in sibling order. This sets the order of Validate's
    /// messages, and so which problem Build logs as the first.
    /// </summary>
    private static IEnumerable<(TemplateNode Node, string Path)> Walk(TemplateNode node, string path)
    {
        yield return (node, path);
        foreach (var child in node.Children)
        {
            foreach (var entry in Walk(child, path + "/" + child.Name))
            {
                yield return entry;
            }
        }
    }
}
