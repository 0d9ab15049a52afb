using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Templates;
using SnapPuzzle.Res;

namespace SnapPuzzle.UI.Templates;

/// <summary>
/// Makes the UI templates in the bundles load as scene object trees: the bundle loader hands
/// each template asset to a <see cref="TemplateLibrary"/> that knows the engine's widgets and
/// every component of the game. Call <see cref="Init"/> once per world, before the first
/// template is loaded (the client's loading screen is the first).
/// </summary>
public static class UiSetup
{
    /// <summary>The library templates are built with since the last <see cref="Init"/>.</summary>
    public static TemplateLibrary? library { get; private set; }

    /// <summary>The component types templates may name: the engine's widgets and the game's public components.</summary>
    public static ComponentRegistry CreateRegistry()
    {
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(UiSetup).Assembly);
        return registry;
    }

    public static void Init(EngineWorld world)
    {
        var built = new TemplateLibrary(world, CreateRegistry(), new AtlasSpriteSource());
        library = built;
        UResources.templateBuilder = asset => Build(world, built, asset);
    }

    /// <summary>
    /// An unsound template (already logged with its node) becomes an empty tree of the same
    /// name, so callers find none of the components they look for and drop the request, as they
    /// do for a missing asset.
    /// </summary>
    private static GameObject Build(EngineWorld world, TemplateLibrary built, Engine.Assets.TemplateAsset asset)
    {
        if (built.GetTemplate(asset) is { } template)
        {
            return template;
        }

        var previous = EngineWorld.Current;
        EngineWorld.Current = world;
        try
        {
            return GameObject.CreateTemplate(asset.Name, rect: true);
        }
        finally
        {
            EngineWorld.Current = previous;
        }
    }
}
