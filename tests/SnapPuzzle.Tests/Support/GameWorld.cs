using SnapPuzzle.Core;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Storage;
using SnapPuzzle.Platform.Desktop.Ads;
using SnapPuzzle.Res;
using SnapPuzzle.Res.Scenes;

namespace SnapPuzzle.Tests.Support;

/// <summary>
/// A headless world with the game's scenes and a preference store in a fresh folder, as the
/// host prepares them; the player has agreed to the terms already.
/// Disposing lets a running scene change end (the scene loader is process-wide, and a change
/// left running would refuse the next test's), then destroys the client so its registrations
/// are withdrawn.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public GameWorld()
    {
        Folder = Directory.CreateTempSubdirectory("snappuzzle-test-").FullName;
        Store = new PreferenceStore(Folder);
        Prefs.Use(Store);

        // A player who agreed to the terms before; the first-run consent has tests of its own.
        Store.SetInt(PrefsConfig.kFirstPopView, 1);
        Host = new HeadlessHost(frameStep: 1.0 / 60);
        GameScenes.Register(Host.World.Scenes);
    }

    public string Folder { get; }

    public PreferenceStore Store { get; }

    public HeadlessHost Host { get; }

    /// <summary>Loads the first scene, which creates and starts the client, and lets the start-up's scene change finish.</summary>
    public Client StartClient()
    {
        Assert.True(Host.World.Scenes.LoadScene(Config.kStartSceneName));
        var client = Assert.IsType<Client>(Client.instance);
        FinishSceneLoad();
        return client;
    }

    /// <summary>Steps frames until no scene change runs; one takes well under a second.</summary>
    public void FinishSceneLoad()
    {
        for (var i = 0; i < 600 && SceneLoadManager.instance.isLoadingScene && Client.instance is not null; i++)
        {
            Host.Step();
        }
    }

    public void Dispose()
    {
        FinishSceneLoad();
        if (Client.instance is { } client)
        {
            EngineObject.DestroyImmediate(client.GameObject);
        }

        // The ad network is the process's placement display and video player until it goes.
        foreach (var root in Host.World.RootObjects.Where(root => root.Name == DesktopAdNetwork.kObjectName).ToArray())
        {
            EngineObject.DestroyImmediate(root);
        }

        // Withdrawals from the scheduler take effect at the end of a pass.
        UpdateMgr.instance.Update();
        Directory.Delete(Folder, recursive: true);
    }
}
