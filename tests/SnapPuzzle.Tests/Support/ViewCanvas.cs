using System.Numerics;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Templates;
using SnapPuzzle.Res;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Support;

/// <summary>The game's views as a scene holds them: a canvas with the view manager stretched over it, its templates built with the game's components.</summary>
public static class ViewCanvas
{
    /// <summary>Builds the templates the game loads with the game's own components, in <paramref name="world"/>.</summary>
    public static void BuildTemplatesIn(EngineWorld world)
    {
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(ViewManager).Assembly);
        var library = new TemplateLibrary(world, registry, sprites: null);
        UResources.templateBuilder = asset => library.GetTemplate(asset) ?? throw new InvalidOperationException("template " + asset.Name + " is unsound");
    }

    /// <summary>A canvas named "Canvas" holding the view manager "Views".</summary>
    public static (GameObject Canvas, ViewManager Views) Create()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var views = new GameObject("Views");
        var rect = views.AddComponent<RectTransform>();
        views.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return (canvas, views.AddComponent<ViewManager>());
    }
}
