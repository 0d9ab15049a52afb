using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Testing;
using SnapPuzzle.Res;
using SnapPuzzle.UI.Templates;

namespace SnapPuzzle.Tests.Support;

/// <summary>
/// A headless game world whose bundle loader serves the game's real UI templates of the given
/// content folders, built through <see cref="UiSetup"/>, with a driver for pointer input.
/// Disposing destroys what was made from the templates, so persistent screens withdraw their
/// bus registrations.
/// </summary>
public sealed class UiWorld : IDisposable
{
    private readonly List<GameObject> m_made = [];

    public UiWorld(params string[] templateFolders)
    {
        Game = new GameWorld();
        Bundles = new TestBundles(Game.Folder);
        foreach (var folder in templateFolders)
        {
            Bundles.AddContentTemplates(folder);
        }

        UResources.opener = Bundles;
        UiSetup.Init(Game.Host.World);
        Driver = new UiDriver(Game.Host);
    }

    public GameWorld Game { get; }

    public TestBundles Bundles { get; }

    public UiDriver Driver { get; }

    public Engine.Hosting.HeadlessHost Host => Game.Host;

    /// <summary>A copy of the template at the scene root, as the client makes its screens.</summary>
    public GameObject Instantiate(string path)
    {
        var made = UResources.InstantiateFromAB<GameObject>(path);
        m_made.Add(made);
        return made;
    }

    /// <summary>Remembers an object made some other way, to destroy it with the world.</summary>
    public T Track<T>(T component) where T : Component
    {
        m_made.Add(component.GameObject);
        return component;
    }

    public void Dispose()
    {
        foreach (var made in m_made)
        {
            EngineObject.DestroyImmediate(made);
        }

        UResources.ClearAllAsset();
        UResources.opener = FileBundleOpener.instance;
        UResources.templateBuilder = null;
        Game.Dispose();
    }
}
