/*
 * Pins down the update manager's lists of parameterless actions and the three passes that run
 * them: Update for the normal and time-scaled lists, FixedUpdate and LateUpdate for one list each.
 * The central rule is that a removal is held back until a pass completes, whereas a registration
 * joins the list at once. Most tests are theories over ListKind, with Register, Remove, Pass and
 * Clear translating the kind into the matching manager call. Services append their names to
 * m_calls, and PassCalls returns what one pass added.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Tests.Core;

public sealed class UpdateMgrTests : IDisposable
{
    private readonly UpdateMgr m_mgr = new();
    private readonly List<string> m_calls = [];
    private readonly LogCapture m_log = Log.Capture();

    public void Dispose() => m_log.Dispose();

    /// <summary>
    /// Public because the public theory methods take it as a parameter.
    /// </summary>
    public enum ListKind
    {
        Normal,
        TimeScaled,
        Fixed,
        Late,
    }

    public static TheoryData<ListKind> AllLists => [ListKind.Normal, ListKind.TimeScaled, ListKind.Fixed, ListKind.Late];

    /// <summary>An owner whose operation records its calls; a fresh delegate of it equals the registered one.</summary>
    private sealed class Service(string name, List<string> calls)
    {
        /// <summary>
        /// Runs after the name is recorded, so a call that throws or removes itself still counts as
        /// made.
        /// </summary>
        public Action? onTick;

        public void Tick()
        {
            calls.Add(name);
            onTick?.Invoke();
        }
    }

    private void Register(ListKind list, Action action)
    {
        switch (list)
        {
            case ListKind.Normal:
                m_mgr.RegisterUpdateAction(action, isTimeScale: false);
                break;
            case ListKind.TimeScaled:
                m_mgr.RegisterUpdateAction(action, isTimeScale: true);
                break;
            case ListKind.Fixed:
                m_mgr.RegisterFixedUpdateAction(action);
                break;
            default:
                m_mgr.RegisterLateUpdateAction(action);
                break;
        }
    }

    private void Remove(ListKind list, Action action)
    {
        switch (list)
        {
            // One removal method and one pass serve both per-frame lists, so the two kinds share a
            // branch here and in Pass.
            case ListKind.Normal or ListKind.TimeScaled:
                m_mgr.RemoveUpdateAction(action);
                break;
            case ListKind.Fixed:
                m_mgr.RemoveFixedUpdateAction(action);
                break;
            default:
                m_mgr.RemoveLateUpdateAction(action);
                break;
        }
    }

    private void Pass(ListKind list)
    {
        switch (list)
        {
            case ListKind.Normal or ListKind.TimeScaled:
                m_mgr.Update();
                break;
            case ListKind.Fixed:
                m_mgr.FixedUpdate();
                break;
            default:
                m_mgr.LateUpdate();
                break;
        }
    }

    private Service Add(ListKind list, string name)
    {
        var service = new Service(name, m_calls);
        Register(list, service.Tick);
        return service;
    }

    /// <summary>
    /// Clears the record first and returns a copy, so earlier results stay intact when the next
    /// pass reuses m_calls.
    /// </summary>
    private List<string> PassCalls(ListKind list)
    {
        m_calls.Clear();
        Pass(list);
        return [.. m_calls];
    }

    [Theory]
    [MemberData(nameof(AllLists))]
    public void APassCallsTheActionsInRegistrationOrderAndLaterOnesNextTime(ListKind list)
    {
        Add(list, "A");
        var b = Add(list, "B");
        var late = new Service("late", m_calls);
        b.onTick = () =>
        {
            Register(list, late.Tick);
            // Stops B from registering late again in the second pass, which would be a repeat.
            b.onTick = null;
        };

        Assert.Equal(["A", "B"], PassCalls(list));
        Assert.Equal(["A", "B", "late"], PassCalls(list));
    }

    [Theory]
    [MemberData(nameof(AllLists))]
    public void AnActionRemovingItselfFinishesThePassAndIsGoneAfterIt(ListKind list)
    {
        Add(list, "A");
        var b = Add(list, "B");
        Add(list, "C");
        // A new delegate with the same target and method is enough to identify the entry. The
        // removal waits for the end of the pass, so C is neither skipped nor moved.
        b.onTick = () => Remove(list, new Action(b.Tick));

        Assert.Equal(["A", "B", "C"], PassCalls(list));
        Assert.Equal(["A", "C"], PassCalls(list));
    }

    [Theory]
    [MemberData(nameof(AllLists))]
    public void AnActionRemovedByAnEarlierOneStillRunsInThatPass(ListKind list)
    {
        var a = Add(list, "A");
        var b = Add(list, "B");
        // B is still in the list when its turn comes, so code that removes an action must be ready
        // for one more call to it.
        a.onTick = () => Remove(list, b.Tick);

        Assert.Equal(["A", "B"], PassCalls(list));
        Assert.Equal(["A"], PassCalls(list));
    }

    [Theory]
    [MemberData(nameof(AllLists))]
    public void AnActionRemovedBetweenPassesRunsOnceMore(ListKind list)
    {
        var a = Add(list, "A");
        Add(list, "B");

        // No pass is running, yet the removal is still only queued: the next pass calls A and then
        // drops it.
        Remove(list, a.Tick);

        Assert.Equal(["A", "B"], PassCalls(list));
        Assert.Equal(["B"], PassCalls(list));
    }

    [Theory]
    [MemberData(nameof(AllLists))]
    public void ReRegisteringBeforeThePendingRemovalIsRefusedAndTheActionIsGoneAfterThePass(ListKind list)
    {
        var a = Add(list, "A");

        Remove(list, a.Tick);
        // A is still listed while its removal waits, so this is refused as a repeat and does not
        // cancel the removal. The next pass is therefore the last one to call A.
        Register(list, a.Tick);

        Assert.Equal(["A"], PassCalls(list));
        Assert.Empty(PassCalls(list));
        Assert.Single(m_log.Texts(LogLevel.Warning));
    }

    [Theory]
    [MemberData(nameof(AllLists))]
    public void ASecondRemovalOfTheSameActionFindsNothingAndDoesNotOutliveThePass(ListKind list)
    {
        var a = Add(list, "A");
        Remove(list, a.Tick);
        // If this second request stayed queued after the pass, it would take out the registration
        // made below; the two passes at the end show that it does not.
        Remove(list, a.Tick);
        Pass(list);

        Register(list, a.Tick);

        Assert.Equal(["A"], PassCalls(list));
        Assert.Equal(["A"], PassCalls(list));
        Assert.Empty(m_log.Lines);
    }

    [Theory]
    [MemberData(nameof(AllLists))]
    public void WhilePausedNothingRunsAndNothingIsRemoved(ListKind list)
    {
        var a = Add(list, "A");
        m_mgr.pauseState = true;

        // Registering and removing are accepted during the pause. The paused passes leave the
        // removal queued, so the first pass after the pause calls A and B and then drops A.
        Add(list, "B");
        Remove(list, a.Tick);

        Assert.Empty(PassCalls(list));
        Assert.Empty(PassCalls(list));
        m_mgr.pauseState = false;
        Assert.Equal(["A", "B"], PassCalls(list));
        Assert.Equal(["B"], PassCalls(list));
    }

    /// <summary>
    /// System.Action is the delegate's own ToString text. The late list uses the same prefix as the
    /// per-frame lists, and just the fixed list has its own.
    /// </summary>
    [Theory]
    [InlineData(ListKind.Normal, "UpdateAction:System.Action is pushed in list")]
    [InlineData(ListKind.TimeScaled, "UpdateAction:System.Action is pushed in list")]
    [InlineData(ListKind.Fixed, "FixedUpdateAction:System.Action is pushed in list")]
    [InlineData(ListKind.Late, "UpdateAction:System.Action is pushed in list")]
    public void ADuplicateRegistrationIsRefusedWithAWarning(ListKind list, string warning)
    {
        var a = Add(list, "A");

        Register(list, new Action(a.Tick));

        Assert.Equal(["A"], PassCalls(list));
        Assert.Equal([warning], m_log.Texts(LogLevel.Warning));
    }

    [Theory]
    [InlineData(ListKind.Normal, "A", "", "")]
    [InlineData(ListKind.TimeScaled, "A", "", "")]
    [InlineData(ListKind.Fixed, "", "A", "")]
    [InlineData(ListKind.Late, "", "", "A")]
    public void EachPassRunsOnlyItsOwnLists(ListKind list, string update, string fixedStep, string late)
    {
        Add(list, "A");

        // Normal stands for the Update pass, which runs both per-frame lists, so the TimeScaled
        // row expects its call here too.
        Assert.Equal(update, string.Concat(PassCalls(ListKind.Normal)));
        Assert.Equal(fixedStep, string.Concat(PassCalls(ListKind.Fixed)));
        Assert.Equal(late, string.Concat(PassCalls(ListKind.Late)));
    }

    [Fact]
    public void OneActionMaySitInBothPerFrameListsAndOneRemovalTakesItOutOfBoth()
    {
        Add(ListKind.TimeScaled, "scaled");
        var a = Add(ListKind.Normal, "A");
        Register(ListKind.TimeScaled, a.Tick);

        // The normal list runs first although scaled was registered before A, and A then comes
        // again from the time-scaled list. Repeats are checked within one list, so nothing is
        // logged.
        Assert.Equal(["A", "scaled", "A"], PassCalls(ListKind.Normal));
        Assert.Empty(m_log.Lines);

        // Queues A for removal from both lists; the next pass still makes all three calls.
        m_mgr.RemoveUpdateAction(a.Tick);
        Assert.Equal(["A", "scaled", "A"], PassCalls(ListKind.Normal));
        Assert.Equal(["scaled"], PassCalls(ListKind.Normal));
    }

    [Theory]
    [MemberData(nameof(AllLists))]
    public void AnExceptionEndsThePassAndItsRemovalsWaitForTheNextOne(ListKind list)
    {
        var a = Add(list, "A");
        var b = Add(list, "B");
        Add(list, "C");
        var fail = true;
        b.onTick = () =>
        {
            if (fail)
            {
                fail = false;
                throw new InvalidOperationException("step failed");
            }
        };
        // Queued before the failing pass. Since that pass does not complete, A is still called in
        // the next one and is gone in the third.
        Remove(list, a.Tick);

        m_calls.Clear();
        Assert.Throws<InvalidOperationException>(() => Pass(list));
        Assert.Equal(["A", "B"], m_calls);

        Assert.Equal(["A", "B", "C"], PassCalls(list));
        Assert.Equal(["B", "C"], PassCalls(list));
    }

    /// <summary>
    /// TimeScaled is left out because ClearUpdateAction does not touch that list.
    /// </summary>
    [Theory]
    [InlineData(ListKind.Normal)]
    [InlineData(ListKind.Fixed)]
    [InlineData(ListKind.Late)]
    public void ClearingBetweenPassesEmptiesTheListAtOnce(ListKind list)
    {
        Add(list, "A");

        Clear(list);

        Assert.Empty(PassCalls(list));
    }

    [Theory]
    [InlineData(ListKind.Normal)]
    [InlineData(ListKind.Fixed)]
    [InlineData(ListKind.Late)]
    public void ClearingAListFromInsideItsPassIsRefusedWithAWarning(ListKind list)
    {
        var a = Add(list, "A");
        Add(list, "B");
        // Emptying the list while it is being walked would cut the pass short, so the request is
        // refused outright, not postponed: B still runs and both are there next time.
        a.onTick = () => Clear(list);

        Assert.Equal(["A", "B"], PassCalls(list));
        // Checked before the second pass, in which A asks again.
        Assert.Single(m_log.Texts(LogLevel.Warning));
        Assert.Equal(["A", "B"], PassCalls(list));
    }

    [Fact]
    public void ClearUpdateActionLeavesTheTimeScaledList()
    {
        Add(ListKind.Normal, "A");
        Add(ListKind.TimeScaled, "scaled");

        m_mgr.ClearUpdateAction();

        Assert.Equal(["scaled"], PassCalls(ListKind.Normal));
    }

    [Fact]
    public void TheTimeScaleIsStoredAndScalesNothing()
    {
        Assert.Equal(1, m_mgr.timeScale);
        Add(ListKind.TimeScaled, "scaled");

        // Even at 0 the action runs once per pass; actions take no parameter, so applying the
        // scale is left to whoever reads it.
        m_mgr.timeScale = 0;

        Assert.Equal(0, m_mgr.timeScale);
        Assert.Equal(["scaled"], PassCalls(ListKind.TimeScaled));
    }

    [Fact]
    public void ANullActionIsRefusedWithOneLogLine()
    {
        m_mgr.RegisterUpdateAction(null!, isTimeScale: false);
        m_mgr.RemoveUpdateAction(null!);
        // Shows that no null entry reached a list, as calling one would throw. The single log line
        // covers all three calls together.
        m_mgr.Update();

        Assert.Single(m_log.Lines);
    }

    [Fact]
    public void TheSharedInstanceIsOneObject()
    {
        Assert.Same(UpdateMgr.instance, UpdateMgr.instance);
    }

    /// <summary>
    /// TimeScaled must not be passed here, because it would fall to the default branch and clear
    /// the late list.
    /// </summary>
    private void Clear(ListKind list)
    {
        switch (list)
        {
            case ListKind.Normal:
                m_mgr.ClearUpdateAction();
                break;
            case ListKind.Fixed:
                m_mgr.ClearFixedUpdateAction();
                break;
            default:
                m_mgr.ClearLateUpdateAction();
                break;
        }
    }
}
