using System.Reflection;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Events;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.Engine.UI.Templates;

/// <summary>
/// The component types a template may name, by their type name. It starts with the engine's
/// widgets; the game adds its own view and window classes, one by one or a whole assembly.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> m_types = new(StringComparer.Ordinal);

    public ComponentRegistry()
    {
        Register<Canvas>();
        Register<Image>();
        Register<RawImage>();
        Register<Text>();
        Register<Slider>();
        Register<InputField>();
        Register<CanvasGroup>();
        Register<ScrollRect>();
        Register<RectMask>();
        Register<Button>();
        Register<EventTrigger>();
    }

    public IReadOnlyDictionary<string, Type> Types => m_types;

    public void Register<T>() where T : Component, new() => Register(typeof(T));

    /// <summary>Registers a component type under its own name; a later type of the same name replaces the earlier.</summary>
    public void Register(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null
            || typeof(Transform).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component type with a parameterless constructor.", nameof(type));
        }

        m_types[type.Name] = type;
    }

    /// <summary>Registers every public concrete component type of an assembly.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        foreach (var type in assembly.GetExportedTypes())
        {
            if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.IsGenericTypeDefinition
                && !typeof(Transform).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null)
            {
                m_types[type.Name] = type;
            }
        }
    }

    public Type? Find(string name) => m_types.GetValueOrDefault(name);
}
