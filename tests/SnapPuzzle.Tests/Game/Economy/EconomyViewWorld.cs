using System.Numerics;
using System.Text;
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Crypto;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Templates;
using SnapPuzzle.Engine.UI.Testing;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Economy;

/// <summary>
/// The economy views built from the shipped templates over an <see cref="EconomyWorld"/>: the
/// view manager under a canvas with the agreement panels beside it, the tip texts of the shipped
/// table, and a pointer driver.
/// </summary>
internal sealed class EconomyViewWorld : IDisposable
{
    private static readonly string[] s_templates =
    [
        "BankView/BankView", "CashView/CashView", "CashView/CashRecordView", "TurntableView/TurntableView",
        "SharePopView/SharePopView", "HelpView/HelpView", "SettingView/SettingView", "RewardView/RewardView",
        "SuccessView/SuccessView", "LoginView/UserAgreementView", "LoginView/PrivacyAgreementView",
        "NoticeView/NoticeMessage", "NoticeView/LockScreen", "NoticeView/WindowsTips",
        "NoticeView/WindowsBoxs", "NoticeView/WindowsOnlySureBoxs", "NoticeView/WindowsEnterBoxs",
    ];

    private readonly string m_root = Directory.CreateTempSubdirectory("snappuzzle-economy-views-").FullName;
    private readonly GameObject m_canvas;

    public EconomyViewWorld()
    {
        Logs = Log.Capture();
        WriteBundles(Path.Combine(m_root, "Bundles"));
        UPlatform.instance.facts = new PlatformFacts
        {
            platform = RuntimePlatform.LinuxPlayer,
            dataPath = Path.Combine(m_root, "data"),
            persistentDataPath = Path.Combine(m_root, "data"),
            streamingAssetsPath = Path.Combine(m_root, "Bundles"),
        };
        UPlatform.instance.ResetPaths();
        UResources.Reset();
        UResources.taskHost = Client.instance;
        ConfigManager.instance.Clear();
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(ViewManager).Assembly);
        var library = new TemplateLibrary(Economy.queue.world.Host.World, registry, sprites: null);
        UResources.templateBuilder = asset => library.GetTemplate(asset) ?? throw new InvalidOperationException("template " + asset.Name + " is unsound");

        // Kept across scene changes, so a test can log in and out around its views.
        m_canvas = new GameObject("Canvas");
        m_canvas.MarkPersistent();
        m_canvas.AddComponent<Canvas>();
        var views = new GameObject("Views");
        var rect = views.AddComponent<RectTransform>();
        views.Transform.SetParent(m_canvas.Transform, worldPositionStays: false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        Views = views.AddComponent<ViewManager>();

        // As in the game scene: the agreement panels come after the views, so they are drawn over them.
        Views.m_UserAgreementView = AgreementPanels.CreateUserAgreement(m_canvas.Transform);
        Views.m_PrivacyAgreementView = AgreementPanels.CreatePrivacyAgreement(m_canvas.Transform);
        Driver = new UiDriver(Economy.queue.world.Host);
        Economy.queue.Frame(2);
    }

    public EconomyWorld Economy { get; } = new();

    public LogCapture Logs { get; }

    public ViewManager Views { get; }

    public UiDriver Driver { get; }

    /// <summary>Shows a view and runs a frame so its first-frame hook has bound its controls.</summary>
    public T Show<T>(ViewType type) where T : ViewBase
    {
        Views.ShowView(type);
        Economy.queue.Frame();
        return View<T>(type);
    }

    public T View<T>(ViewType type) where T : ViewBase =>
        Views.GetView(type) as T ?? throw new InvalidOperationException($"no {type}: " + string.Join("; ", Logs.Texts(LogLevel.Error)));

    /// <summary>Clicks the node at <paramref name="path"/> below the view of <paramref name="view"/>.</summary>
    public void Click(string view, string path)
    {
        Driver.Click("Canvas/Views/" + view + "/" + path);
        Economy.queue.Frame();
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(m_canvas);
        UResources.Reset();
        ConfigManager.instance.Clear();
        Economy.Dispose();
        Logs.Dispose();
        Directory.Delete(m_root, recursive: true);
    }

    private static void WriteBundles(string folder)
    {
        var content = TestBundles.ContentRoot;
        foreach (var group in s_templates.GroupBy(path => path[..path.IndexOf('/')]))
        {
            Save(folder, "ui/view/" + group.Key.ToLowerInvariant(), [.. group.Select(path =>
                new TemplateAsset(Path.GetFileName(path), File.ReadAllText(Path.Combine(content, "UI", "View", path + ".json"))))]);
        }

        Save(folder, "ui/ads", [.. new[] { "AdBanner", "AdNative", "AdVideo" }.Select(name =>
            new TemplateAsset(name, File.ReadAllText(Path.Combine(content, "UI", "Ads", name + ".json"))))]);
        Save(folder, "chinese/config",
            Table("tipLang", File.ReadAllText(Path.Combine(content, "Chinese/Config/tipLang.json"))),
            Table("gameArg", File.ReadAllText(Path.Combine(content, "Chinese/Config/gameArg.json"))));
    }

    private static TextAsset Table(string name, string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        Tea.EncryptBlocks(bytes, BlackTortoise.TEA_KEY);
        return new TextAsset(name, bytes);
    }

    private static void Save(string folder, string bundle, params Asset[] assets)
    {
        var writer = new AssetBundleWriter();
        foreach (var asset in assets)
        {
            writer.Add(asset);
        }

        writer.Save(BundleNames.Resolve(folder, bundle + BundleNames.kExtension));
    }
}
