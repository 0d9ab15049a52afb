using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Res;

namespace SnapPuzzle.UI;

/// <summary>
/// Opens, finds and hides the game scene's views by type. A view is made from its template the
/// first time it is shown, as a child of the manager's object, and then kept for as long as the
/// scene lives; each show brings it in front of the others. On its first frame the manager
/// shows the main view.
/// </summary>
public sealed class ViewManager : ComponentSingleton<ViewManager>
{
    public const string kViewRoot = "UI/View/";

    /// <summary>Every view made so far, in the order they were made; none is ever removed.</summary>
    [NotCopied]
    public readonly List<ViewBase> m_ExistView = [];

    [NotCopied]
    public readonly Dictionary<ViewType, string> m_ViewTypePathDic = new()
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
    };

    /// <summary>The parent of all views: the manager's own transform, from its first frame on.</summary>
    [NotCopied]
    public Transform? m_Transform;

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
            return;
        }

        view.Transform.SetAsLastSibling();
        view.GameObject.SetActive(true);
        view.BeginShow(args);
    }

    public void HideView(ViewType viewType) => GetView(viewType)?.HideView();

    /// <summary>The first view made of that type, or null.</summary>
    public ViewBase? GetView(ViewType type) => m_ExistView.Find(view => view.viewType == type);

    /// <summary>The type of the frontmost view that is on, or <see cref="ViewType.None"/>.</summary>
    public ViewType GetCurrentView()
    {
        ViewBase? front = null;
        foreach (var view in m_ExistView)
        {
            if (EngineObject.IsAlive(view) && view.GameObject.ActiveInHierarchy
                && (front is null || view.Transform.SiblingIndex > front.Transform.SiblingIndex))
            {
                front = view;
            }
        }

        return front?.viewType ?? ViewType.None;
    }

    protected override void OnStart()
    {
        m_Transform = Transform;
        ShowView(ViewType.MainView);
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

        GameObject made;
        try
        {
            made = UResources.InstantiateFromAB<GameObject>(kViewRoot + path, m_Transform, false);
        }
        catch (InvalidCastException error)
        {
            Log.Error(error.Message);
            return null;
        }

        made.Name = made.Name.Replace("(Clone)", "", StringComparison.Ordinal);
        if (made.GetComponent<ViewBase>() is { } view)
        {
            return view;
        }

        EngineObject.Destroy(made);
        return null;
    }
}
