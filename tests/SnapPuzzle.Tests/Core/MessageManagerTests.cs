/*
 * Pins down how the message bus registers, removes and dispatches handlers, above all when a
 * handler changes the registrations or dispatches again in mid-dispatch. xUnit builds a new object
 * of the class for each test case, so the bus, the call list and the log capture start afresh. A
 * typical test registers listeners through Register, dispatches a name and compares m_calls, to
 * which the listeners append their names in call order. Behaviour inside a dispatch is scripted
 * through onCall, and refusals are read back from m_log.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Tests.Core;

public sealed class MessageManagerTests : IDisposable
{
    private const string kMsg = MsgType.MainViewMsg.kRestartLevel;
    private const string kOtherMsg = MsgType.GlobalMsg.kUpdateMoneyMsg;

    private readonly MessageManager m_bus = new();
    private readonly List<string> m_calls = [];
    private readonly LogCapture m_log = Log.Capture();

    public void Dispose() => m_log.Dispose();

    /// <summary>A listener whose operations record their calls; a fresh delegate of one equals the registered one.</summary>
    private sealed class Listener(string name, List<string> calls)
    {
        /// <summary>
        /// Runs after the name is recorded, so a call shows in m_calls even if the callback throws
        /// or starts a nested dispatch.
        /// </summary>
        public Action<object?[]>? onCall;

        public void Handle(object?[] objs)
        {
            calls.Add(name);
            onCall?.Invoke(objs);
        }

        /// <summary>
        /// Shares its target with Handle but is another method, so the two delegates are unequal
        /// and count as separate registrations.
        /// </summary>
        public void Other(object?[] _) => calls.Add(name + ".Other");
    }

    /// <summary>
    /// Returns the listener so that a test can set onCall after registering; Handle reads the field
    /// at call time, so the late assignment takes effect.
    /// </summary>
    private Listener Register(string name, string msgType = kMsg)
    {
        var listener = new Listener(name, m_calls);
        m_bus.RegisterActionByMsgType(msgType, listener.Handle);
        return listener;
    }

    [Fact]
    public void DispatchingAnUnregisteredNameOnlySetsTheCurrentName()
    {
        // Before the first dispatch the current name is an empty string, not null.
        Assert.Equal("", m_bus.curDispatchMsg);

        m_bus.DispatchMsgByType(kMsg);

        Assert.Equal(kMsg, m_bus.curDispatchMsg);
        Assert.Empty(m_calls);
        Assert.Empty(m_log.Lines);
    }

    [Fact]
    public void HandlersAreCalledNewestFirst()
    {
        Register("A");
        Register("B");
        Register("C");

        m_bus.DispatchMsgByType(kMsg);

        Assert.Equal(["C", "B", "A"], m_calls);
    }

    [Fact]
    public void EveryHandlerGetsTheSamePayloadArrayAndNoPayloadIsAnEmptyArray()
    {
        var seen = new List<object?[]>();
        m_bus.RegisterActionByMsgType(kMsg, seen.Add);
        // The lambda is a different delegate from seen.Add, so it is not refused as a repeat and
        // both handlers run.
        m_bus.RegisterActionByMsgType(kMsg, objs => seen.Add(objs));
        object?[] payload = [0.5f, true, null, "text"];

        m_bus.DispatchMsgByType(kMsg, payload);
        m_bus.DispatchMsgByType(kMsg);

        // The first dispatch fills seen[0] and seen[1], the second seen[2] and seen[3], so the
        // last assertion compares what two handlers got from one dispatch.
        Assert.Same(payload, seen[0]);
        Assert.Same(payload, seen[1]);
        Assert.Empty(seen[2]);
        Assert.Same(seen[2], seen[3]);
    }

    [Fact]
    public void RegisteringAnEqualHandlerTwiceKeepsOneAndLogsTheRepeat()
    {
        var listener = Register("A");

        // Naming the method again yields a delegate with the same target and method; the bus
        // compares by equality, so this counts as a repeat.
        m_bus.RegisterActionByMsgType(kMsg, listener.Handle);
        m_bus.DispatchMsgByType(kMsg);

        Assert.Equal(["A"], m_calls);
        // The text must match the bus's message letter for letter, spelling included.
        Assert.Equal(["msg:Msg.MainViewMsg.kRestartLevel is exsit, repeat register"], m_log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void OneHandlerMayServeTwoNamesAndTwoOperationsOfOneOwnerAreDistinct()
    {
        var listener = Register("A");
        m_bus.RegisterActionByMsgType(kOtherMsg, listener.Handle);
        m_bus.RegisterActionByMsgType(kMsg, listener.Other);

        m_bus.DispatchMsgByType(kMsg);
        m_bus.DispatchMsgByType(kOtherMsg);

        // Under kMsg the list is Handle, Other and runs newest first, giving A.Other then A; the
        // last A comes from kOtherMsg.
        Assert.Equal(["A.Other", "A", "A"], m_calls);
        Assert.Empty(m_log.Lines);
    }

    [Fact]
    public void AFreshDelegateForTheSameOwnerAndOperationRemovesTheRegistration()
    {
        var listener = Register("A");
        Register("B");

        Assert.True(m_bus.HasReigsterMsg(kMsg, new Action<object?[]>(listener.Handle)));
        m_bus.RemoveActionByMsgType(kMsg, new Action<object?[]>(listener.Handle));
        m_bus.DispatchMsgByType(kMsg);

        Assert.False(m_bus.HasReigsterMsg(kMsg, listener.Handle));
        Assert.Equal(["B"], m_calls);
    }

    [Fact]
    public void RemovingWhatIsNotRegisteredIsSilent()
    {
        var listener = Register("A");

        // Three ways to miss: a known handler under another name, another method of the same
        // owner, and the same method of another owner.
        m_bus.RemoveActionByMsgType(kOtherMsg, listener.Handle);
        m_bus.RemoveActionByMsgType(kMsg, listener.Other);
        m_bus.RemoveActionByMsgType(kMsg, new Listener("stranger", m_calls).Handle);

        Assert.Empty(m_log.Lines);
        Assert.True(m_bus.HasReigsterMsg(kMsg, listener.Handle));
    }

    [Fact]
    public void AHandlerRegisteredDuringADispatchIsFirstCalledByTheNextOne()
    {
        var late = new Listener("late", m_calls);
        // The new handler is appended at index 1 while the dispatch stands at index 0 and counts
        // down, so this round does not reach it.
        Register("A").onCall = _ => m_bus.RegisterActionByMsgType(kMsg, late.Handle);

        m_bus.DispatchMsgByType(kMsg);
        Assert.Equal(["A"], m_calls);

        m_calls.Clear();
        // A registers late once more here, but the repeat is refused and the list keeps two
        // entries.
        m_bus.DispatchMsgByType(kMsg);
        Assert.Equal(["late", "A"], m_calls);
    }

    [Fact]
    public void AHandlerRemovingItselfDoesNotDisturbTheOthers()
    {
        Register("A");
        Register("B");
        var c = Register("C");
        // C sits at index 2, the last one; removing it leaves A and B at indexes 0 and 1, which
        // the countdown visits next.
        c.onCall = _ => m_bus.RemoveActionByMsgType(kMsg, c.Handle);

        m_bus.DispatchMsgByType(kMsg);
        Assert.Equal(["C", "B", "A"], m_calls);

        m_calls.Clear();
        m_bus.DispatchMsgByType(kMsg);
        Assert.Equal(["B", "A"], m_calls);
    }

    [Fact]
    public void RemovingALaterHandlerDuringADispatchDoesNotDisturbTheRest()
    {
        Register("A");
        var b = Register("B");
        var c = Register("C");
        // C, at index 2, has already run when B at index 1 removes it, so the index still to come,
        // 0, keeps its handler.
        b.onCall = _ => m_bus.RemoveActionByMsgType(kMsg, c.Handle);

        m_bus.DispatchMsgByType(kMsg);

        Assert.Equal(["C", "B", "A"], m_calls);
    }

    [Fact]
    public void RemovingAnEarlierHandlerShiftsTheListSoTheRemoverRunsTwice()
    {
        var a = Register("A");
        Register("B");
        var c = Register("C");
        // With A, B, C at 0, 1, 2, C runs at index 2 and removes A. The list becomes B, C, so
        // index 1 holds C again and index 0 holds B; A is not called.
        c.onCall = _ => m_bus.RemoveActionByMsgType(kMsg, a.Handle);

        m_bus.DispatchMsgByType(kMsg);

        Assert.Equal(["C", "C", "B"], m_calls);
    }

    [Fact]
    public void IndexesBeyondAShrunkenListAreSkipped()
    {
        var a = Register("A");
        var b = Register("B");
        var c = Register("C");
        // C empties the list from index 2, so indexes 1 and 0 no longer exist and the dispatch
        // must pass over them without an error.
        c.onCall = _ =>
        {
            m_bus.RemoveActionByMsgType(kMsg, a.Handle);
            m_bus.RemoveActionByMsgType(kMsg, b.Handle);
            m_bus.RemoveActionByMsgType(kMsg, c.Handle);
        };

        m_bus.DispatchMsgByType(kMsg);

        Assert.Equal(["C"], m_calls);
    }

    [Fact]
    public void ANestedDispatchRunsToTheEndBeforeTheOuterOneResumes()
    {
        Register("A");
        var b = Register("B");
        Register("C");
        Register("X", kOtherMsg);
        // Lets B restart kMsg just once; without the flag the nested dispatch would recurse
        // without end.
        var nested = false;
        b.onCall = _ =>
        {
            m_bus.DispatchMsgByType(kOtherMsg);
            if (!nested)
            {
                nested = true;
                m_bus.DispatchMsgByType(kMsg);
            }
        };

        m_bus.DispatchMsgByType(kMsg);

        // The outer round calls C and B, and B triggers X. The nested round then runs C, B, X, A
        // in full before the outer one resumes with its own A.
        Assert.Equal(["C", "B", "X", "C", "B", "X", "A", "A"], m_calls);
        // The name of the dispatch that began last, not of the one that ended last.
        Assert.Equal(kOtherMsg, m_bus.curDispatchMsg);
    }

    [Fact]
    public void AnExceptionFromAHandlerEndsTheDispatchAndReachesTheCaller()
    {
        Register("A");
        Register("B").onCall = _ => throw new InvalidOperationException("handler failed");
        Register("C");

        // The exception arrives unwrapped, and A, which comes after B in calling order, is not
        // reached.
        Assert.Throws<InvalidOperationException>(() => m_bus.DispatchMsgByType(kMsg));

        Assert.Equal(["C", "B"], m_calls);
    }

    /// <summary>
    /// Columns are the operation, the name, whether the handler is null, and the expected log text.
    /// The register row with both faults shows that the name is checked before the handler.
    /// </summary>
    public static TheoryData<string, string?, bool, string> Refusals => new()
    {
        { "register", "", false, "the msgType is empty" },
        { "register", null, false, "the msgType is empty" },
        { "register", kMsg, true, "the action can not null" },
        { "register", "", true, "the msgType is empty" },
        { "remove", "", false, "the msgType is empty" },
        { "remove", kMsg, true, "the action can not null" },
        { "has", "", false, "the msgType is empty" },
        { "has", kMsg, true, "the action can not null" },
        { "dispatch", "", false, "the msgType is empty" },
        { "dispatch", null, false, "the msgType is empty" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AnEmptyNameOrANullHandlerIsRefusedWithOneLogLine(string operation, string? msgType, bool nullAction, string expectedLine)
    {
        var listener = Register("A");
        // Gives curDispatchMsg a known value without running a handler, so a refused operation
        // that changed it would be noticed below.
        m_bus.DispatchMsgByType(kOtherMsg);
        Action<object?[]> action = nullAction ? null! : listener.Handle;

        switch (operation)
        {
            case "register":
                m_bus.RegisterActionByMsgType(msgType!, action);
                break;
            case "remove":
                m_bus.RemoveActionByMsgType(msgType!, action);
                break;
            case "has":
                Assert.False(m_bus.HasReigsterMsg(msgType!, action));
                break;
            default:
                m_bus.DispatchMsgByType(msgType!);
                break;
        }

        // One line in total, so a refusal must not log twice or fall through to a further message;
        // the earlier registration must survive it as well.
        var line = Assert.Single(m_log.Lines);
        Assert.Equal((LogLevel.Error, expectedLine), (line.Level, line.Text));
        Assert.Equal(kOtherMsg, m_bus.curDispatchMsg);
        Assert.True(m_bus.HasReigsterMsg(kMsg, listener.Handle));
    }

    [Fact]
    public void ClearAllActionForgetsEveryRegistration()
    {
        var listener = Register("A");
        Register("B", kOtherMsg);

        m_bus.ClearAllAction();
        m_bus.DispatchMsgByType(kMsg);
        m_bus.DispatchMsgByType(kOtherMsg);

        Assert.Empty(m_calls);
        Assert.False(m_bus.HasReigsterMsg(kMsg, listener.Handle));
    }

    [Fact]
    public void PrintMessageLogWritesEveryNameIncludingEmptiedOnesBetweenTwoRules()
    {
        var listener = Register("A");
        Register("B", kOtherMsg);
        // Removing the sole handler of kMsg leaves the name known to the bus, so it still appears
        // in the printed list.
        m_bus.RemoveActionByMsgType(kMsg, listener.Handle);

        m_bus.PrintMessageLog();

        Assert.Equal(
            ["---------------------------------", kMsg + "\n" + kOtherMsg + "\n", "---------------------------------"],
            m_log.Texts(LogLevel.Info));
    }

    [Fact]
    public void TheStaticDispatchGoesToTheSharedInstance()
    {
        // The shared instance outlives this test, so the name is one that no other test here uses,
        // and the finally block removes the handler even when the dispatch throws.
        const string name = "Msg.Test.kStaticDispatch";
        var listener = new Listener("shared", m_calls);
        MessageManager.instance.RegisterActionByMsgType(name, listener.Handle);
        try
        {
            MessageManager.Dispatch(name, 1);
        }
        finally
        {
            MessageManager.instance.RemoveActionByMsgType(name, listener.Handle);
        }

        Assert.Same(MessageManager.instance, MessageManager.instance);
        Assert.Equal(["shared"], m_calls);
    }
}
