/*
 * Copies a component's own fields by reflection. Copy takes the field list cached for the type,
 * and CopyValue decides whether each value is mapped, rebuilt or shared. Arrays and lists pass
 * their elements back through CopyValue, so scene references nested in them are mapped too.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace SnapPuzzle.Engine.Objects;

/// <summary>The default field copy behind <see cref="Component.CopyFrom"/>.</summary>
internal static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>
    /// The walk up the base types stops at these, so engine state such as a script's awake and live
    /// flags is not taken from the original.
    /// </summary>
    private static readonly HashSet<Type> s_engineBases =
    [
        typeof(EngineObject), typeof(Component), typeof(ScriptComponent), typeof(Transform), typeof(RectTransform),
    ];

    public static void Copy(Component original, Component copy, CloneMap map)
    {
        if (original.GetType() != copy.GetType())
        {
            throw new InvalidOperationException(
                $"Cannot copy a {original.GetType().Name} into a {copy.GetType().Name}.");
        }

        foreach (var field in s_fields.GetOrAdd(copy.GetType(), CopiedFields))
        {
            field.SetValue(copy, CopyValue(field.GetValue(original), map));
        }
    }

    private static FieldInfo[] CopiedFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Each level is read separately because reflection on a derived type leaves out its bases'
        // private fields.
        for (var current = type; current is not null && !s_engineBases.Contains(current); current = current.BaseType)
        {
            // A copied delegate would still call the original's targets, so the copy keeps what
            // its constructor set.
            fields.AddRange(current
                .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(field => !typeof(Delegate).IsAssignableFrom(field.FieldType)
                    && field.GetCustomAttribute<NotCopiedAttribute>() is null));
        }

        return [.. fields];
    }

    /// <summary>
    /// Unmatched values are shared: a Dictionary, or an instance of a class derived from List,
    /// stays one object for both components.
    /// </summary>
    private static object? CopyValue(object? value, CloneMap map) => value switch
    {
        null => null,
        EngineObject reference => map.ResolveObject(reference),
        Array array => CopyArray(array, map),
        IList list when IsGenericList(list.GetType()) => CopyList(list, map),
        _ => value,
    };

    private static Array CopyArray(Array array, CloneMap map)
    {
        var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
        for (var i = 0; i < array.Length; i++)
        {
            copy.SetValue(CopyValue(array.GetValue(i), map), i);
        }

        return copy;
    }

    private static IList CopyList(IList list, CloneMap map)
    {
        var copy = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
        foreach (var item in list)
        {
            copy.Add(CopyValue(item, map));
        }

        return copy;
    }

    private static bool IsGenericList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);
}
