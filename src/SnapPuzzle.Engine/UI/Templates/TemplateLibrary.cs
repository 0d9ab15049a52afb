using System.Runtime.CompilerServices;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Engine.UI.Templates;

/// <summary>
/// Turns template assets into scene objects. Each asset is read and built into an engine
/// template once; every instantiation copies that tree, so the copy's root is named
/// "&lt;name&gt;(Clone)" and its components run their creation hooks in the engine's order. A
/// template that cannot be read or built is logged once, with its name and the node at fault,
/// and instantiates to null from then on.
/// </summary>
public sealed class TemplateLibrary(EngineWorld world, ComponentRegistry registry, ISpriteSource? sprites)
{
    private readonly ConditionalWeakTable<TemplateAsset, GameObject?> m_built = new();

    public ComponentRegistry Registry => registry;

    /// <summary>A copy of the template under <paramref name="parent"/>, keeping its local placement; null when the template is unsound.</summary>
    public GameObject? Instantiate(TemplateAsset asset, Transform? parent = null)
    {
        var template = GetTemplate(asset);
        return template is null ? null : EngineObject.Instantiate(template, parent);
    }

    /// <summary>The built engine template of an asset, building it on first use.</summary>
    public GameObject? GetTemplate(TemplateAsset asset)
    {
        if (m_built.TryGetValue(asset, out var built) && (built is null || EngineObject.IsAlive(built)))
        {
            return built;
        }

        built = Build(asset);
        m_built.AddOrUpdate(asset, built);
        return built;
    }

    private GameObject? Build(TemplateAsset asset)
    {
        if (asset.IsDestroyed)
        {
            Log.Error($"Template {asset.Name} was unloaded with its bundle");
            return null;
        }

        if (!UiTemplate.TryParse(asset.Name, asset.Json, out var template, out var error))
        {
            Log.Error(error!);
            return null;
        }

        return TemplateReader.Build(world, template!, registry, sprites);
    }
}
