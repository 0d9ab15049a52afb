using SnapPuzzle.Core;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Storage;
using SnapPuzzle.Res.Scenes;

namespace SnapPuzzle.Tests.Support;

/// <summary>
/// A headless world with the game's scenes and a preference store in a fresh folder, as the
/// host prepares them. Disposing destroys the client so its registrations are withdrawn.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public GameWorld()
    {
        Folder = Directory.CreateTempSubdirectory("snappuzzle-test-").FullName;
        Store = new PreferenceStore(Folder);
        Prefs.Use(Store);
        Host = new HeadlessHost(frameStep: 1.0 / 60);
        GameScenes.Register(Host.World.Scenes);
    }

    public string Folder { get; }

    public PreferenceStore Store { get; }

    public HeadlessHost Host { get; }

    /// <summary>Loads the first scene, which creates and starts the client.</summary>
    public Client StartClient()
    {
        Assert.True(Host.World.Scenes.LoadScene(Config.kStartSceneName));
        return Assert.IsType<Client>(Client.instance);
    }

    public void Dispose()
    {
        if (Client.instance is { } client)
        {
            EngineObject.DestroyImmediate(client.GameObject);
        }

        // Withdrawals from the scheduler take effect at the end of a pass.
        UpdateMgr.instance.Update();
        Directory.Delete(Folder, recursive: true);
    }
}
