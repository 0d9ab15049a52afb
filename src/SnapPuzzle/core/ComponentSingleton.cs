using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Core;

/// <summary>
/// Holder of a process-wide service that is a script component on a scene object. The held
/// component is the one the engine created last; when it is gone, <see cref="instance"/> looks
/// for another live one in the scene and never creates one.
/// Hooks: <see cref="OnAwake"/> right after the component takes over the holder,
/// <see cref="OnStart"/> on its first frame, <see cref="OnOnDestroy"/> just before the holder
/// is emptied.
/// </summary>
public abstract class ComponentSingleton<T> : ScriptComponent where T : ComponentSingleton<T>
{
    private static T? s_instance;

    /// <summary>The held component, or null when no live component of type <typeparamref name="T"/> exists.</summary>
    public static T? instance
    {
        get
        {
            if (s_instance is null || s_instance.IsDestroyed)
            {
                s_instance = EngineWorld.Current?.FindObjectOfType<T>(includeInactive: true);
            }
            else if (s_instance.GameObject.IsDestroyed)
            {
                // The object went without the component's destruction hook: someone skipped the clean-up.
                Log.Error(typeof(T).Name + " 没有清理干净！");
            }

            return s_instance;
        }
    }

    protected virtual void OnAwake()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnOnDestroy()
    {
    }

    protected sealed override void Awake()
    {
        s_instance = (T)this;
        OnAwake();
    }

    protected sealed override void Start() => OnStart();

    protected sealed override void OnDestroy()
    {
        OnOnDestroy();
        s_instance = null;
    }
}
