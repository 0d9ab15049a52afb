using System.Globalization;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Core;

/// <summary>
/// Per-frame, fixed-step and end-of-frame actions for plain services that get no engine
/// callbacks. Actions are delegates: an owner removes its action with a fresh delegate of the
/// same method (not a lambda, which never equals another). <c>Client</c> calls
/// <see cref="Update"/> once per frame, <see cref="FixedUpdate"/> once per fixed step and
/// <see cref="LateUpdate"/> after all per-frame work.
/// A pass calls the entries the list held when it began, in registration order; entries
/// appended meanwhile wait for the next pass. Removal is deferred: a removed action still runs
/// in the pass at hand (or the next one, when removed between passes) and leaves the list when
/// that pass ends. An exception from an action ends the pass and reaches the caller; the rest of
/// the list and its pending removals wait for the next pass. Main thread only.
/// </summary>
public sealed class UpdateMgr : Singleton<UpdateMgr>
{
    private const string kUpdateActionPushed = "UpdateAction:{0} is pushed in list";
    private const string kFixedUpdateActionPushed = "FixedUpdateAction:{0} is pushed in list";
    private const string kNullAction = "the updateAction can not null";

    private readonly List<Action> m_updateActionList = [];
    private readonly List<Action> m_timeUpdateActionList = [];
    private readonly List<Action> m_fixedUpdateActionList = [];
    private readonly List<Action> m_lateUpdateActionList = [];
    private readonly List<Action> m_removeUpdateList = [];
    private readonly List<Action> m_timeRemoveUpdateList = [];
    private readonly List<Action> m_removeFixedUpdateList = [];
    private readonly List<Action> m_removeLateUpdateList = [];

    private bool m_pause;
    private int m_timeScale = 1;

    // The list whose pass is running, so clearing it from inside the pass can be refused.
    private List<Action>? m_passList;

    /// <summary>While true no pass runs; registrations and removal requests are still taken.</summary>
    public bool pauseState
    {
        get => m_pause;
        set => m_pause = value;
    }

    /// <summary>Kept for callers; the passes do not scale anything themselves.</summary>
    public int timeScale
    {
        get => m_timeScale;
        set => m_timeScale = value;
    }

    /// <summary>Adds a per-frame action, to the time-scaled list when <paramref name="isTimeScale"/>.</summary>
    public void RegisterUpdateAction(Action updateAction, bool isTimeScale) =>
        Register(isTimeScale ? m_timeUpdateActionList : m_updateActionList, updateAction, kUpdateActionPushed);

    /// <summary>Schedules removal from the normal and the time-scaled list, from each that holds it.</summary>
    public void RemoveUpdateAction(Action updateAction)
    {
        ScheduleRemoval(m_updateActionList, m_removeUpdateList, updateAction);
        ScheduleRemoval(m_timeUpdateActionList, m_timeRemoveUpdateList, updateAction);
    }

    public void RegisterFixedUpdateAction(Action updateAction) =>
        Register(m_fixedUpdateActionList, updateAction, kFixedUpdateActionPushed);

    public void RemoveFixedUpdateAction(Action updateAction) =>
        ScheduleRemoval(m_fixedUpdateActionList, m_removeFixedUpdateList, updateAction);

    public void RegisterLateUpdateAction(Action updateAction) =>
        Register(m_lateUpdateActionList, updateAction, kUpdateActionPushed);

    public void RemoveLateUpdateAction(Action updateAction) =>
        ScheduleRemoval(m_lateUpdateActionList, m_removeLateUpdateList, updateAction);

    /// <summary>Empties the normal list at once; the time-scaled list and pending removals stay.</summary>
    public void ClearUpdateAction() => Clear(m_updateActionList, nameof(ClearUpdateAction));

    public void ClearFixedUpdateAction() => Clear(m_fixedUpdateActionList, nameof(ClearFixedUpdateAction));

    public void ClearLateUpdateAction() => Clear(m_lateUpdateActionList, nameof(ClearLateUpdateAction));

    /// <summary>The per-frame pass: the normal list, then the time-scaled list.</summary>
    public void Update()
    {
        if (m_pause)
        {
            return;
        }

        RunPass(m_updateActionList, m_removeUpdateList);
        RunPass(m_timeUpdateActionList, m_timeRemoveUpdateList);
    }

    public void FixedUpdate()
    {
        if (!m_pause)
        {
            RunPass(m_fixedUpdateActionList, m_removeFixedUpdateList);
        }
    }

    public void LateUpdate()
    {
        if (!m_pause)
        {
            RunPass(m_lateUpdateActionList, m_removeLateUpdateList);
        }
    }

    private static void Register(List<Action> list, Action updateAction, string duplicateFormat)
    {
        if (updateAction is null)
        {
            Log.Error(kNullAction);
            return;
        }

        if (list.Contains(updateAction))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, duplicateFormat, updateAction));
            return;
        }

        list.Add(updateAction);
    }

    private static void ScheduleRemoval(List<Action> list, List<Action> removals, Action updateAction)
    {
        if (updateAction is not null && list.Contains(updateAction))
        {
            removals.Add(updateAction);
        }
    }

    private void Clear(List<Action> list, string operation)
    {
        if (ReferenceEquals(m_passList, list))
        {
            Log.Warning(operation + " is ignored: its list is being run");
            return;
        }

        list.Clear();
    }

    private void RunPass(List<Action> list, List<Action> removals)
    {
        // Clearing is refused during the pass and removals wait for its end, so the list only
        // grows while it runs and the first n entries stay in place.
        m_passList = list;
        try
        {
            var n = list.Count;
            for (var i = 0; i < n; i++)
            {
                list[i]();
            }

            foreach (var removal in removals)
            {
                list.Remove(removal);
            }

            removals.Clear();
        }
        finally
        {
            m_passList = null;
        }
    }
}
