using System.Collections.Concurrent;
using System.Reflection;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Engine.UI.Templates;

/// <summary>The settable members of component types that templates fill by name: public instance fields and properties with a public setter.</summary>
internal static class TemplateFields
{
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> s_members = new();

    public static MemberInfo? Find(Type type, string name) => s_members.GetOrAdd((type, name), static key =>
    {
        var (type, name) = key;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        if (type.GetField(name, flags) is { IsInitOnly: false } field)
        {
            return field;
        }

        return type.GetProperty(name, flags) is { CanWrite: true } property && property.SetMethod!.IsPublic ? property : null;
    });

    public static Type TypeOf(MemberInfo member) => member is FieldInfo field ? field.FieldType : ((PropertyInfo)member).PropertyType;

    public static void Set(MemberInfo member, object target, object? value)
    {
        if (member is FieldInfo field)
        {
            field.SetValue(target, value);
        }
        else
        {
            ((PropertyInfo)member).SetValue(target, value);
        }
    }

    /// <summary>Whether values of this type are node or component references.</summary>
    public static bool IsReference(Type type) => typeof(EngineObject).IsAssignableFrom(type);

    public static bool IsSprite(Type type) => type == typeof(Sprite);

    /// <summary>The item type of a list or array field, or null.</summary>
    public static Type? ItemType(Type type) =>
        type.IsArray ? type.GetElementType()
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
            : null;
}
