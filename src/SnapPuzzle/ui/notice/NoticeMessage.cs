/*
 * Shows tips, boxes and a lock screen in answer to messages on the message bus. Start loads the
 * templates and then registers the handlers; a dialog message is checked, sent to the method for
 * its kind, and that method gets a window from Take and fills it in. Each window kind has a pair
 * of lists, one for shown windows and one for closed ones, and a window moves between them through
 * Take and Close. Windows report their own end through a callback set at each showing, which is
 * what brings them back to the pool. The lock screen is a single object that is switched on and
 * off.
 */
using System.Collections;
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tasks;
using SnapPuzzle.Res;

namespace SnapPuzzle.UI.Notice;

/// <summary>
/// The one persistent presenter of tips, boxes and the lock screen. It listens to the notice
/// messages <see cref="ScreenManager"/> sends, builds windows from four templates, keeps closed
/// windows in pools for reuse, never shows two boxes of the same text at once and shows the
/// lock screen's spinner only half a second after the lock. It acts from its first frame on:
/// messages sent before then reach nobody.
/// </summary>
public sealed class NoticeMessage : ScriptComponent
{
    public const string kPresenterPath = "UI/View/NoticeView/NoticeMessage";
    public const string kTipPath = "UI/View/NoticeView/WindowsTips";
    public const string kBoxPath = "UI/View/NoticeView/WindowsBoxs";
    public const string kOnlySureBoxPath = "UI/View/NoticeView/WindowsOnlySureBoxs";
    public const string kVideoEnterBox = "UI/View/NoticeView/WindowsEnterBoxs";
    public const string kLockScreenPath = "UI/View/NoticeView/LockScreen";

    /// <summary>The lock screen's spinner, shown after <see cref="kCircleDelay"/>.</summary>
    public const string kCircleName = "Circle";
    /// <summary>
    /// Counted in seconds from the latest lock message, since a repeated lock starts the wait
    /// again.
    /// </summary>
    public const float kCircleDelay = 0.5f;

    /// <summary>
    /// The defaults are text keys looked up through GameText each time a box is filled, whereas a
    /// caller's own button text is shown as given.
    /// </summary>
    public const string kDefaultYesText = "box.ok";
    public const string kDefaultNoText = "box.cancel";

    /// <summary>Where the boxes go; set in the presenter's template.</summary>
    public Transform? m_BoxRoot;

    [NotCopied]
    public GameObject? m_TipTemplet;
    [NotCopied]
    public GameObject? m_BoxTemplet;
    [NotCopied]
    public GameObject? m_SureBoxTemplet;
    [NotCopied]
    public GameObject? m_VideoEnterTemplet;
    [NotCopied]
    public GameObject? m_LockScreen;
    [NotCopied]
    public GameObject? m_circleObj;
    [NotCopied]
    public FrameTask? m_CircleEnumerator;
    /// <summary>
    /// Holds the flag of the latest sure-only request; ShowOnlySureBox copies it to the box, so it
    /// has to be set before that call.
    /// </summary>
    [NotCopied]
    public bool m_OnlySureBoxForce = true;

    /// <summary>
    /// Windows on show, oldest first, because Take appends to the end. ShowTip relies on that order
    /// when it reuses the first entry.
    /// </summary>
    [NotCopied]
    public readonly List<WindowTips> m_WindowTipsList = [];
    [NotCopied]
    public readonly List<WindowBoxs> m_WindowBoxsList = [];
    [NotCopied]
    public readonly List<WindowOnlySureBoxs> m_WindowSureBoxsList = [];
    [NotCopied]
    public readonly List<VideoEnterBox> m_VideoEnterBoxsList = [];
    /// <summary>
    /// Closed windows, inactive but still alive, waiting for Take to hand them out again or for
    /// CleanPool to destroy them.
    /// </summary>
    [NotCopied]
    public readonly List<WindowTips> m_RemainTipsList = [];
    [NotCopied]
    public readonly List<WindowBoxs> m_RemainBoxsList = [];
    [NotCopied]
    public readonly List<WindowOnlySureBoxs> m_RemainSureBoxsList = [];
    [NotCopied]
    public readonly List<VideoEnterBox> m_RemainVideoBoxsList = [];

    /// <summary>Makes the presenter from its template at the scene root; the host calls it once at start, before the first tip or lock.</summary>
    public static NoticeMessage? Create()
    {
        var made = UResources.InstantiateFromAB<GameObject>(kPresenterPath);
        made.Name = made.Name.Replace("(Clone)", "", StringComparison.Ordinal);
        if (made.GetComponent<NoticeMessage>() is { } presenter)
        {
            return presenter;
        }

        // A template without the component is of no use as a presenter, so the object just made is
        // destroyed rather than left in the scene, and the caller gets null.
        Log.Error(kPresenterPath + " has no NoticeMessage on its root");
        EngineObject.Destroy(made);
        return null;
    }

    protected override void Awake() => GameObject.MarkPersistent();

    protected override void Start()
    {
        // Templates are loaded before the handlers are registered, so the first message already
        // finds them. One that fails to load stays null and only disables its own kind of window.
        m_TipTemplet = LoadTemplate(kTipPath);
        m_BoxTemplet = LoadTemplate(kBoxPath);
        m_SureBoxTemplet = LoadTemplate(kOnlySureBoxPath);
        m_VideoEnterTemplet = LoadTemplate(kVideoEnterBox);
        if (LoadTemplate(kLockScreenPath) is { } lockTemplate)
        {
            m_LockScreen = EngineObject.Instantiate(lockTemplate, Transform);
            m_LockScreen.Name = m_LockScreen.Name.Replace("(Clone)", "", StringComparison.Ordinal);
            // The lock screen goes first among the presenter's children, while Take and the reuse
            // paths move windows to the last place among theirs.
            m_LockScreen.Transform.SetAsFirstSibling();
        }

        var bus = MessageManager.instance;
        bus.RegisterActionByMsgType(MsgType.NoticeMsg.ShowWindowDialog, OnShowWindowTipsMsg);
        bus.RegisterActionByMsgType(MsgType.NoticeMsg.ShowLockScreen, ShowLockScreen);
        bus.RegisterActionByMsgType(MsgType.NoticeMsg.HideLockScreen, HideLockScreen);
        bus.RegisterActionByMsgType(MsgType.NoticeMsg.CleanPool, CleanPool);
    }

    protected override void OnDestroy()
    {
        // Mirrors the registrations in Start; a handler added there needs its removal here, or the
        // bus would go on calling a destroyed presenter.
        var bus = MessageManager.instance;
        bus.RemoveActionByMsgType(MsgType.NoticeMsg.ShowWindowDialog, OnShowWindowTipsMsg);
        bus.RemoveActionByMsgType(MsgType.NoticeMsg.ShowLockScreen, ShowLockScreen);
        bus.RemoveActionByMsgType(MsgType.NoticeMsg.HideLockScreen, HideLockScreen);
        bus.RemoveActionByMsgType(MsgType.NoticeMsg.CleanPool, CleanPool);
    }

    /// <summary>
    /// Reads a message laid out as the ConfirmStruct, the kind, then arguments that depend on the
    /// kind: a keep-others flag for a tip, sure and cancel actions for a box, a sure action and a
    /// force flag for a sure-only box, a default id and a callback for the video box. The first two
    /// are required for every kind, even the video box, which does not use the ConfirmStruct.
    /// </summary>
    private void OnShowWindowTipsMsg(object?[] args)
    {
        if (args.Length < 2 || args[0] is not ConfirmStruct confirm || args[1] is not WindowDialog kind)
        {
            Log.Error("notic error param!");
            return;
        }

        switch (kind)
        {
            case WindowDialog.WindowTips:
                ShowTip(confirm, args.Length > 2 && args[2] is true);
                break;
            case WindowDialog.WindowBox:
                ShowBox(confirm, args.Length > 2 ? args[2] as Action : null, args.Length > 3 ? args[3] as Action : null);
                break;
            case WindowDialog.WindowOnlySureBox:
                // Only this kind insists on its extra arguments: without a bool in fourth place
                // the request is logged and dropped. The other kinds treat a missing or wrongly
                // typed extra as false or null.
                if (args.Length < 4 || args[3] is not bool force)
                {
                    Log.Error("notic error param!");
                    return;
                }

                m_OnlySureBoxForce = force;
                ShowOnlySureBox(confirm, args[2] as Action);
                break;
            case WindowDialog.WindowVideoEnterBox:
                ShowVideoEnterBox(args.Length > 2 ? args[2] as string : null, args.Length > 3 ? args[3] as Action<string> : null);
                break;
        }
    }

    private void ShowTip(ConfirmStruct confirm, bool keepOthers)
    {
        WindowTips? tip;
        // Without the keep-others flag a new tip takes over the oldest one on show instead of
        // adding another. If three tips are up, the first is cancelled and refilled and the other
        // two stay.
        if (!keepOthers && m_WindowTipsList.Count > 0)
        {
            tip = m_WindowTipsList[0];
            tip.CancelCurrentTips();
            tip.Transform.SetAsLastSibling();
        }
        else
        {
            tip = Take(m_TipTemplet, Transform, m_WindowTipsList, m_RemainTipsList);
        }

        if (tip is null)
        {
            return;
        }

        // The place is worked out afresh for each showing and set before the tip starts, since a
        // reused tip still carries the origin of its last one.
        tip.origin = TipSpot.Find(tip);
        tip.ShowWindowTips(confirm);
        tip.onShowTipsEnd = CloseTip;
    }

    private void ShowBox(ConfirmStruct confirm, Action? sure, Action? cancel)
    {
        // The content text identifies a box. A second request with the text of an open box brings
        // that box forward and refills it, so its buttons then run the newer actions and the
        // earlier ones are dropped.
        var box = m_WindowBoxsList.Find(shown => shown.content == confirm.content);
        if (box is not null)
        {
            box.Transform.SetAsLastSibling();
        }
        else
        {
            box = Take(m_BoxTemplet, m_BoxRoot, m_WindowBoxsList, m_RemainBoxsList);
            if (box is null)
            {
                return;
            }
        }

        // Everything a request can set is written again here, because a box from the pool still
        // holds the texts and actions of its last showing.
        box.content = confirm.content ?? "";
        SetText(box.m_Tips, box.content);
        box.m_canClickMask = confirm.canClickMask;
        SetText(box.m_SureText, string.IsNullOrEmpty(confirm.yesText) ? GameText.Get(kDefaultYesText) : confirm.yesText);
        SetText(box.m_CancelText, string.IsNullOrEmpty(confirm.noText) ? GameText.Get(kDefaultNoText) : confirm.noText);
        box.sureAction = sure;
        box.cancelAction = cancel;
        box.onBoxClose = CloseBox;
    }

    private void ShowOnlySureBox(ConfirmStruct confirm, Action? sure)
    {
        // Looks only among sure-only boxes, so an ordinary box with the same text does not count
        // as a match.
        var box = m_WindowSureBoxsList.Find(shown => shown.content == confirm.content);
        if (box is not null)
        {
            box.Transform.SetAsLastSibling();
        }
        else
        {
            box = Take(m_SureBoxTemplet, m_BoxRoot, m_WindowSureBoxsList, m_RemainSureBoxsList);
            if (box is null)
            {
                return;
            }
        }

        box.content = confirm.content ?? "";
        SetText(box.m_Tips, box.content);
        SetText(box.m_SureText, string.IsNullOrEmpty(confirm.yesText) ? GameText.Get(kDefaultYesText) : confirm.yesText);
        box.m_Force = m_OnlySureBoxForce;
        box.sureAction = sure;
        box.onBoxClose = CloseOnlySureBox;
    }

    private void ShowVideoEnterBox(string? defaultId, Action<string>? callBack)
    {
        // Requests are not matched against open boxes here: each one takes a further window.
        var box = Take(m_VideoEnterTemplet, m_BoxRoot, m_VideoEnterBoxsList, m_RemainVideoBoxsList);
        if (box is null)
        {
            return;
        }

        box.m_defaultId = defaultId ?? "";
        box.m_callBack = callBack;
        box.onBoxClose = CloseVideoEnterBox;
    }

    /// <summary>A window of one kind from its pool, or a new one from its template; null when the template did not load.</summary>
    private static T? Take<T>(GameObject? template, Transform? parent, List<T> shown, List<T> pool) where T : Component
    {
        T? window;
        // The pool is tried before the template, so a closed window can be shown again even when
        // the template is null. The one that has been closed longest goes first.
        if (pool.Count > 0)
        {
            window = pool[0];
            pool.RemoveAt(0);
            window.Transform.SetAsLastSibling();
        }
        else
        {
            if (template is null)
            {
                return null;
            }

            var made = EngineObject.Instantiate(template, parent);
            made.Name = made.Name.Replace("(Clone)", "", StringComparison.Ordinal);
            made.Transform.SetAsLastSibling();
            window = made.GetComponent<T>();
            if (window is null)
            {
                EngineObject.Destroy(made);
                return null;
            }
        }

        shown.Add(window);
        if (!window.GameObject.ActiveSelf)
        {
            window.GameObject.SetActive(true);
        }

        return window;
    }

    /// <summary>
    /// Expects a window that is on show, once per showing; a window belongs in one of the two lists
    /// at a time, or Take could hand the same object to two requests.
    /// </summary>
    private static void Close<T>(T window, List<T> shown, List<T> pool) where T : Component
    {
        window.GameObject.SetActive(false);
        shown.Remove(window);
        pool.Add(window);
    }

    private void CloseTip(WindowTips tip) => Close(tip, m_WindowTipsList, m_RemainTipsList);

    private void CloseBox(WindowBoxs box) => Close(box, m_WindowBoxsList, m_RemainBoxsList);

    private void CloseOnlySureBox(WindowOnlySureBoxs box) => Close(box, m_WindowSureBoxsList, m_RemainSureBoxsList);

    private void CloseVideoEnterBox(VideoEnterBox box) => Close(box, m_VideoEnterBoxsList, m_RemainVideoBoxsList);

    private void ShowLockScreen(object?[] args)
    {
        // The search covers everything below the presenter and runs until it finds the spinner,
        // after which the result is kept.
        m_circleObj ??= FindDescendant(Transform, kCircleName);
        m_circleObj?.SetActive(false);
        // Only an explicit false leaves the spinner out; no argument, null or any other value lets
        // it appear after the delay.
        var showCircle = args.Length == 0 || args[0] is not false;
        StopTask(m_CircleEnumerator);
        m_CircleEnumerator = null;
        if (showCircle)
        {
            m_CircleEnumerator = StartTask(ShowCircleLater());
        }

        m_LockScreen?.SetActive(true);
    }

    private void HideLockScreen(object?[] args)
    {
        // The pending wait has to be stopped too, or a lock shorter than half a second would still
        // switch the spinner on after the screen is hidden.
        StopTask(m_CircleEnumerator);
        m_CircleEnumerator = null;
        m_LockScreen?.SetActive(false);
    }

    /// <summary>
    /// Destroys only closed windows. Those on show are untouched and enter the emptied pools when
    /// they close.
    /// </summary>
    private void CleanPool(object?[] args)
    {
        DestroyAll(m_RemainTipsList);
        DestroyAll(m_RemainBoxsList);
        DestroyAll(m_RemainSureBoxsList);
        DestroyAll(m_RemainVideoBoxsList);
    }

    private IEnumerator ShowCircleLater()
    {
        yield return new WaitForSeconds(kCircleDelay);
        m_circleObj?.SetActive(true);
    }

    private static void DestroyAll<T>(List<T> pool) where T : Component
    {
        foreach (var window in pool)
        {
            EngineObject.Destroy(window.GameObject);
        }

        pool.Clear();
    }

    private static void SetText(Engine.UI.Widgets.Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }

    /// <summary>A template object by path; a missing or unsound one is null (the loader has logged it).</summary>
    private static GameObject? LoadTemplate(string path)
    {
        var loaded = UResources.LoadFromAB(path) as GameObject;
        return loaded is not null && loaded.IsTemplate ? loaded : null;
    }

    /// <summary>
    /// Searches depth first: each child is tested, then everything below it, before the next child.
    /// The root itself is not tested, and the first match wins when names repeat.
    /// </summary>
    private static GameObject? FindDescendant(Transform root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.GameObject.Name == name)
            {
                return child.GameObject;
            }

            if (FindDescendant(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
