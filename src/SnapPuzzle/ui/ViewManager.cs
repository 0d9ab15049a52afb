using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Res;
using SnapPuzzle.Session;

namespace SnapPuzzle.UI;

/// <summary>
/// Opens the game scene's views by type. A view is created from its template the first time it
/// is shown, kept for the life of the scene and reused; showing a view brings it in front of the
/// others. On its first frame the manager shows the main view. It keeps the ad placement of the
/// frontmost view on screen.
/// </summary>
public sealed class ViewManager : ComponentSingleton<ViewManager>
{
    public const string kViewRoot = "UI/View/";

    private readonly List<ViewBase> m_ExistView = [];

    private readonly Dictionary<ViewType, string> m_ViewTypePathDic = new()
    {
        [ViewType.MainView] = "MainView/MainView",
        [ViewType.BankView] = "BankView/BankView",
        [ViewType.SuccessView] = "SuccessView/SuccessView",
        [ViewType.RewardView] = "RewardView/RewardView",
        [ViewType.HelpView] = "HelpView/HelpView",
        [ViewType.CashView] = "CashView/CashView",
        [ViewType.CashRecordView] = "CashView/CashRecordView",
        [ViewType.TurntableView] = "TurntableView/TurntableView",
        [ViewType.SharePopView] = "SharePopView/SharePopView",
        [ViewType.FailView] = "FailView/FailView",
        [ViewType.SettingView] = "SettingView/SettingView",
        [ViewType.MyPicturesView] = "MyPicturesView/MyPicturesView",
    };

    private Transform? m_Transform;

    /// <summary>Every view created so far, in creation order.</summary>
    public IReadOnlyList<ViewBase> existViews => m_ExistView;

    /// <summary>The agreement panels placed in the game scene, shown over every view.</summary>
    public UserAgreementView? m_UserAgreementView;
    public PrivacyAgreementView? m_PrivacyAgreementView;

    /// <summary>Finds or makes the view, brings it to the front, switches it on and calls its <see cref="ViewBase.BeginShow"/>.</summary>
    public void ShowView(ViewType viewType, params object?[] args)
    {
        var view = GetView(viewType);
        if (view is null)
        {
            view = LoadView(viewType);
            if (view is not null)
            {
                m_ExistView.Add(view);
            }
        }

        if (view is null)
        {
            Log.Error("Don't have view " + viewType);
            if (viewType == ViewType.MainView)
            {
                DamagedFiles.ReportEssential("the main screen");
            }
            else if (m_ViewTypePathDic.ContainsKey(viewType))
            {
                DamagedFiles.ReportOptional("the view " + viewType);
            }

            return;
        }

        view.Transform.SetAsLastSibling();
        view.GameObject.SetActive(true);
        view.BeginShow(args);
    }

    public void HideView(ViewType viewType) => GetView(viewType)?.HideView();

    /// <summary>The first created view of that type, or null.</summary>
    public ViewBase? GetView(ViewType type) => m_ExistView.Find(view => view.viewType == type);

    /// <summary>The type of the frontmost active view; <see cref="ViewType.None"/> when none is active.</summary>
    public ViewType GetCurrentView()
    {
        ViewBase? front = null;
        foreach (var view in m_ExistView)
        {
            if (view.GameObject.ActiveInHierarchy && (front is null || view.Transform.SiblingIndex > front.Transform.SiblingIndex))
            {
                front = view;
            }
        }

        return front?.viewType ?? ViewType.None;
    }

    /// <summary>Brings the user agreement panel in front of everything beside it and shows it.</summary>
    public void ShowUserAgreementView() => ShowAgreement(m_UserAgreementView);

    /// <summary>Brings the privacy policy panel in front of everything beside it and shows it.</summary>
    public void ShowPivacyAgreementView() => ShowAgreement(m_PrivacyAgreementView);

    protected override void OnStart()
    {
        m_Transform = Transform;
        ShowView(ViewType.MainView);
    }

    /// <summary>After every view's updates, the placement on screen is the one of the frontmost view that has one.</summary>
    protected override void LateUpdate() => ViewAdPlacement.Keep(m_ExistView);

    /// <summary>The placements are drawn with the views; with the views gone they are drawn with none.</summary>
    protected override void OnOnDestroy()
    {
        if (Utility.adPlacementDisplay is { } display && display.owner is { } owner && owner.IsChildOf(Transform))
        {
            display.owner = null;
        }
    }

    private static void ShowAgreement(AgreementView? panel)
    {
        if (panel is null)
        {
            Log.Error("the game scene has no agreement panel to show");
            return;
        }

        panel.Transform.SetAsLastSibling();
        panel.ShowAgreement();
    }

    /// <summary>
    /// Makes a view from its template; null when the type has no template or the template has
    /// no view on its root, in which case nothing made for it is left in the scene.
    /// </summary>
    private ViewBase? LoadView(ViewType viewType)
    {
        if (!m_ViewTypePathDic.TryGetValue(viewType, out var path) || string.IsNullOrEmpty(path))
        {
            return null;
        }

        GameObject instance;
        try
        {
            instance = UResources.InstantiateFromAB<GameObject>(kViewRoot + path, m_Transform ?? Transform, worldPositionStays: false);
        }
        catch (InvalidCastException)
        {
            // A missing template loads as an empty stand-in of another kind; the caller reports it.
            return null;
        }

        instance.Name = instance.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
        if (instance.GetComponent<ViewBase>() is { } view)
        {
            return view;
        }

        // A template without a view on its root (an unsound one loads as an empty tree) leaves nothing behind.
        EngineObject.Destroy(instance);
        return null;
    }
}
