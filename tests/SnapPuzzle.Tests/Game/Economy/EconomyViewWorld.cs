using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Testing;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Game.Economy;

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
        BundleFolder.UseAsGameFolders(m_root);
        UResources.taskHost = Client.instance;
        ViewCanvas.BuildTemplatesIn(Economy.queue.world.Host.World);

        // Kept across scene changes, so a test can log in and out around its views.
        (m_canvas, Views) = ViewCanvas.Create();
        m_canvas.MarkPersistent();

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
        foreach (var group in s_templates.GroupBy(path => path[..path.IndexOf('/')]))
        {
            BundleFolder.Save(folder, "ui/view/" + group.Key.ToLowerInvariant(), [.. group.Select(path => BundleFolder.ContentTemplate("View/" + path))]);
        }

        BundleFolder.Save(folder, "ui/ads", [.. new[] { "AdBanner", "AdNative", "AdVideo" }.Select(name => BundleFolder.ContentTemplate("Ads/" + name))]);
        BundleFolder.Save(folder, "chinese/config", BundleFolder.ContentTable("tipLang"), BundleFolder.ContentTable("gameArg"));
    }
}
