using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Scenes;
using SnapPuzzle.Platform.Desktop.Ads;
using SnapPuzzle.Platform.Sdk;
using SnapPuzzle.Session;
using SnapPuzzle.UI;

namespace SnapPuzzle.Res.Scenes;

/// <summary>
/// The game's scene definitions, registered with the world before the first load. The login
/// and game scenes are made from their UI templates; the agreement panels they show come from
/// their own templates and are placed last, over everything else of the scene.
/// </summary>
public static class GameScenes
{
    public const string kLoginViewPath = AssetPaths.UI_View_LoginView_LoginView;
    public const string kGameUIRootPath = AssetPaths.UI_View_GameView_GameUIRoot;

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
        scenes.Register(Config.kLoginSceneName, _ => BuildLogin());
        scenes.Register(Config.kGameSceneName, _ => BuildGame());
    }

    /// <summary>The login screen with its two agreement panels.</summary>
    private static void BuildLogin()
    {
        var root = Instantiate(kLoginViewPath);
        if (root.GetComponent<LoginView>() is not { } login)
        {
            Log.Error($"{kLoginViewPath} has no {nameof(LoginView)}; the login scene is empty");
            return;
        }

        login.m_UserAgreementView = AgreementPanels.CreateUserAgreement(root.Transform);
        login.m_PrivacyAgreementView = AgreementPanels.CreatePrivacyAgreement(root.Transform);
    }

    /// <summary>The view manager, which opens the main view on its first frame, and the agreement panels it shows.</summary>
    private static void BuildGame()
    {
        var root = Instantiate(kGameUIRootPath);
        if (root.GetComponentInChildren<ViewManager>() is not { } views)
        {
            Log.Error($"{kGameUIRootPath} has no {nameof(ViewManager)}; the game scene is empty");
            return;
        }

        views.m_UserAgreementView = AgreementPanels.CreateUserAgreement(root.Transform);
        views.m_PrivacyAgreementView = AgreementPanels.CreatePrivacyAgreement(root.Transform);
    }

    private static GameObject Instantiate(string path)
    {
        var root = UResources.InstantiateFromAB<GameObject>(path);
        root.Name = root.Name.Replace("(Clone)", "", StringComparison.Ordinal);
        return root;
    }
}
