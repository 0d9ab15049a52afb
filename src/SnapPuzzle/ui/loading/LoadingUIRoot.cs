using SnapPuzzle.Core;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Time;
using SnapPuzzle.Engine.Tweens;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.UI.Loading;

/// <summary>
/// The loading screen, one persistent instance made by the client from its template and driven
/// only by the loading messages: "msg.LoadingMsg.StartLoading" shows it, "…UpdateProcess"
/// sets a new progress target, "…EndLoading" runs the bar to full and then hides it. The bar
/// never jumps: each new target is reached by a one-second animation, and it never shows less
/// than <see cref="kDefaultValue"/>. While the state is <see cref="State.Start"/> or
/// <see cref="State.Lock"/> the bar follows the latest report once per frame.
/// </summary>
public sealed class LoadingUIRoot : ScriptComponent
{
    public const float kDefaultValue = 0.1f;

    /// <summary>Seconds the bar takes to run to each new report, the last one included.</summary>
    public const float kBarRunSeconds = 1f;

    public Slider? m_LoadingProcesser;
    public GameObject? m_InfoObj;
    public Image? m_Logo;

    public State m_State = State.Invalid;
    public State m_PreState = State.Invalid;
    public float m_CurProcess;
    public float m_TargetValue;

    [NotCopied]
    public Tween? m_StartLoadingTweener;

    public enum State
    {
        Invalid = -1,
        Start = 0,
        Lock = 1,
        End = 2,
    }

    protected override void Awake()
    {
        GameObject.MarkPersistent();
        var bus = MessageManager.instance;
        bus.RegisterActionByMsgType(MsgType.GlobalMsg.ChangeLanguage, ChangeLanguage);
        bus.RegisterActionByMsgType(MsgType.LoadingMsg.StarLoading, StartLoading);
        bus.RegisterActionByMsgType(MsgType.LoadingMsg.EndLoading, EndLoading);
        bus.RegisterActionByMsgType(MsgType.LoadingMsg.UpdateProcess, UpdateProcess);
        bus.RegisterActionByMsgType(MsgType.LoadingMsg.LockAutoUpdate, LockAutoUpdate);
        bus.RegisterActionByMsgType(MsgType.LoadingMsg.UnLockAutoUpdate, UnLockAutoUpdate);
        m_Logo?.SetNativeSize();
    }

    protected override void OnDestroy()
    {
        var bus = MessageManager.instance;
        bus.RemoveActionByMsgType(MsgType.GlobalMsg.ChangeLanguage, ChangeLanguage);
        bus.RemoveActionByMsgType(MsgType.LoadingMsg.StarLoading, StartLoading);
        bus.RemoveActionByMsgType(MsgType.LoadingMsg.EndLoading, EndLoading);
        bus.RemoveActionByMsgType(MsgType.LoadingMsg.UpdateProcess, UpdateProcess);
        bus.RemoveActionByMsgType(MsgType.LoadingMsg.LockAutoUpdate, LockAutoUpdate);
        bus.RemoveActionByMsgType(MsgType.LoadingMsg.UnLockAutoUpdate, UnLockAutoUpdate);
    }

    /// <summary>A new report waits for the next frame to start the bar towards it.</summary>
    protected override double SecondsUntilNextFrame() =>
        m_State is State.Start or State.Lock && m_TargetValue != m_CurProcess ? FrameDue.Now : FrameDue.Never;

    protected override void Update()
    {
        if (m_State is State.Start or State.Lock)
        {
            ShowProcess(null);
        }
    }

    private void ChangeLanguage(object?[] args)
    {
    }

    /// <summary>
    /// Shows the screen with the bar at its floor. A run-up of an earlier end still under way is
    /// dropped, or its end would hide the screen in the middle of this load.
    /// </summary>
    private void StartLoading(object?[] args)
    {
        StopBarAnimation();
        m_InfoObj?.SetActive(true);
        m_LoadingProcesser?.SetValueWithoutNotify(kDefaultValue);
        m_State = State.Start;
    }

    /// <summary>Takes the report as it comes; anything that is not a number is passed over silently.</summary>
    private void UpdateProcess(object?[] args)
    {
        if (args.Length > 0 && args[0] is IConvertible value)
        {
            try
            {
                m_CurProcess = value.ToSingle(System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (Exception error) when (error is FormatException or InvalidCastException or OverflowException)
            {
                return;
            }
        }
    }

    private void EndLoading(object?[] args)
    {
        StopAllTasks();
        m_State = State.End;
        if (m_LoadingProcesser is { value: >= 1f })
        {
            StopBarAnimation();
            Recover();
            return;
        }

        StopBarAnimation();
        m_CurProcess = 1f;
        ShowProcess(Recover);
    }

    private void LockAutoUpdate(object?[] args)
    {
        StopAllTasks();
        m_PreState = m_State;
        m_State = State.Lock;
    }

    private void UnLockAutoUpdate(object?[] args)
    {
        if (m_State == State.Lock)
        {
            m_State = m_PreState;
        }
    }

    /// <summary>Starts the bar towards the latest report, unless it is already the target.</summary>
    private void ShowProcess(Action? onEnd)
    {
        if (m_TargetValue == m_CurProcess)
        {
            return;
        }

        m_StartLoadingTweener?.Kill();
        m_TargetValue = m_CurProcess;
        if (m_TargetValue < kDefaultValue)
        {
            m_TargetValue = kDefaultValue;
            m_CurProcess = kDefaultValue;
        }

        if (m_LoadingProcesser is not { } bar)
        {
            return;
        }

        m_StartLoadingTweener = World.Tweens.To(() => bar.value, value => bar.value = value, m_TargetValue, kBarRunSeconds).SetTarget(bar);
        if (onEnd is not null)
        {
            m_StartLoadingTweener.OnComplete(onEnd);
        }
    }

    private void StopBarAnimation()
    {
        if (m_StartLoadingTweener is null)
        {
            return;
        }

        m_StartLoadingTweener.Kill();
        m_StartLoadingTweener = null;
        m_TargetValue = 0f;
    }

    private void Recover()
    {
        if (m_InfoObj is not { ActiveSelf: true } info)
        {
            return;
        }

        m_CurProcess = 0f;
        m_LoadingProcesser?.SetValueWithoutNotify(kDefaultValue);
        info.SetActive(false);
    }
}
