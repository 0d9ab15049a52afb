using SnapPuzzle.Core;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Scenes;
using SnapPuzzle.Platform.Desktop.Ads;
using SnapPuzzle.Platform.Sdk;

namespace SnapPuzzle.Res.Scenes;

/// <summary>The game's scene definitions, registered with the world before the first load.</summary>
public static class GameScenes
{
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Config.kStartSceneName, _ =>
        {
            // The native callbacks' receiver comes first: the client's start-up may already call the SDK.
            new GameObject(SdkCallback.kObjectName).AddComponent<SdkCallback>();
            new GameObject(DesktopAdNetwork.kObjectName).AddComponent<DesktopAdNetwork>();
            new GameObject(nameof(Client)).AddComponent<Client>();
        });

        // Passed through on every scene change; the persistent loading screen covers it, so it holds nothing.
        scenes.Register(Config.kBridgeSceneName, _ => { });
    }
}
