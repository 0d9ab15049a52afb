using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Engine.Scenes;

/// <summary>
/// The registered scenes of a world and the one that is loaded. Loading a scene destroys every
/// root object that is not persistent (running their disable and destruction hooks), then
/// builds the new scene's objects, then raises <see cref="SceneLoaded"/>. Background loads run
/// one at a time in the order they were asked for.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineWorld m_world;
    private readonly Dictionary<string, SceneDefinition> m_definitions = new(StringComparer.Ordinal);
    private readonly Queue<SceneLoadOperation> m_backgroundLoads = new();
    private bool m_building;

    internal SceneManager(EngineWorld world) => m_world = world;

    /// <summary>The name of the scene loaded last; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Frames a background load takes; the game raises it while a loading screen covers the change.</summary>
    public LoadingPriority BackgroundLoadingPriority { get; set; } = LoadingPriority.Normal;

    /// <summary>Raised with the scene's name after a scene has been built.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(SceneDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (!m_definitions.TryAdd(definition.Name, definition))
        {
            throw new ArgumentException($"A scene named \"{definition.Name}\" is already registered.", nameof(definition));
        }
    }

    public void Register(string name, Action<EngineWorld> build) => Register(new SceneDefinition(name, build));

    public bool IsRegistered(string name) => m_definitions.ContainsKey(name);

    /// <summary>Replaces the current scene now. An unknown name, or a load from inside a scene's builder, is logged and changes nothing.</summary>
    public bool LoadScene(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!m_definitions.TryGetValue(name, out var definition))
        {
            Log.Error($"Scene \"{name}\" is not registered.");
            return false;
        }

        if (m_building)
        {
            Log.Error($"Scene \"{name}\" cannot be loaded while scene \"{ActiveSceneName}\" is being built.");
            return false;
        }

        foreach (var root in m_world.RootObjects.ToArray())
        {
            if (!root.IsPersistent)
            {
                EngineObject.DestroyImmediate(root);
            }
        }

        ActiveSceneName = name;
        m_building = true;
        try
        {
            definition.Build(m_world);
        }
        catch (Exception exception)
        {
            Log.Exception($"Building scene \"{name}\"", exception);
        }
        finally
        {
            m_building = false;
        }

        foreach (var handler in SceneLoaded?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action<string>)handler)(name);
            }
            catch (Exception exception)
            {
                Log.Exception($"Scene \"{name}\" loaded handler", exception);
            }
        }

        return true;
    }

    /// <summary>
    /// Starts loading a scene in the background; it loads over the following frames (see
    /// <see cref="BackgroundLoadingPriority"/>) and activates at the start of a frame. An unknown
    /// name gives an operation that is already done, with its error.
    /// </summary>
    public SceneLoadOperation LoadSceneInBackground(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var operation = new SceneLoadOperation(name);
        if (!IsRegistered(name))
        {
            var error = $"Scene \"{name}\" is not registered.";
            Log.Error(error);
            operation.Complete(error);
            return operation;
        }

        m_backgroundLoads.Enqueue(operation);
        return operation;
    }

    /// <summary>Whether a background load is still under way (it moves on once per frame).</summary>
    internal bool IsLoadingInBackground => m_backgroundLoads.Count > 0;

    /// <summary>Moves the oldest background load on by one frame; the world calls it at the start of each frame.</summary>
    internal void AdvanceBackgroundLoad()
    {
        if (!m_backgroundLoads.TryPeek(out var operation)
            || !operation.LoadOneFrame((int)BackgroundLoadingPriority)
            || !operation.AllowSceneActivation)
        {
            return;
        }

        m_backgroundLoads.Dequeue();
        var loaded = LoadScene(operation.SceneName);
        operation.Complete(loaded ? null : $"Scene \"{operation.SceneName}\" could not be activated.");
    }
}
