using System.Collections.Concurrent;
using System.Reflection;

namespace SnapPuzzle.Engine.Objects;

/// <summary>
/// Which of the per-frame hooks a script type overrides, found once per type, so a frame pass
/// skips the many scripts (images, texts, buttons) that do nothing in it.
/// </summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

/// <summary>The <see cref="FrameHooks"/> of each script type.</summary>
internal static class FrameHookTable
{
    private static readonly ConcurrentDictionary<Type, FrameHooks> s_byType = new();

    public static FrameHooks Of(Type type) => s_byType.GetOrAdd(type, Find);

    public static FrameHooks For(ScriptHook hook) => hook switch
    {
        ScriptHook.FixedUpdate => FrameHooks.FixedUpdate,
        ScriptHook.Update => FrameHooks.Update,
        ScriptHook.LateUpdate => FrameHooks.LateUpdate,
        _ => FrameHooks.FixedUpdate | FrameHooks.Update | FrameHooks.LateUpdate,
    };

    private static FrameHooks Find(Type type)
    {
        var hooks = FrameHooks.None;
        if (Overrides(type, nameof(FrameHooks.FixedUpdate)))
        {
            hooks |= FrameHooks.FixedUpdate;
        }

        if (Overrides(type, nameof(FrameHooks.Update)))
        {
            hooks |= FrameHooks.Update;
        }

        if (Overrides(type, nameof(FrameHooks.LateUpdate)))
        {
            hooks |= FrameHooks.LateUpdate;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(ScriptComponent);
}
