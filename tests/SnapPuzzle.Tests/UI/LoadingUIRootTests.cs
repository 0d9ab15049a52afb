/*
 * Drives a loading screen with broadcast messages and simulated time, then checks its visibility,
 * bar value and state. The constructor builds a UI world and instantiates the loading view. A test
 * sends messages through Send, moves the clock with Host.Step or Host.Advance, and reads the
 * outcome from Bar, Shown and the component's fields. Tests that expect the bar to move send
 * StarLoading first, because a report sent after the end leaves the bar at its floor until the
 * next start.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI.Loading;

namespace SnapPuzzle.Tests.UI;

/// <summary>
/// xUnit does not run classes of one collection in parallel; messages go through the static
/// MessageManager, so a test running alongside could disturb these.
/// </summary>
[Collection(PrefsCollection.kName)]
public sealed class LoadingUIRootTests : IDisposable
{
    private readonly UiWorld m_ui = new("UI/View/LoadingView");
    private readonly LoadingUIRoot m_loading;

    public LoadingUIRootTests()
    {
        m_loading = m_ui.Instantiate(Client.kLoadingViewPath).GetComponent<LoadingUIRoot>()!;
    }

    public void Dispose() => m_ui.Dispose();

    private Slider Bar => m_loading.m_LoadingProcesser!;

    /// <summary>
    /// Read from the info child and not from the component's own object: the component still
    /// answers StarLoading while this is false.
    /// </summary>
    private bool Shown => m_loading.m_InfoObj!.ActiveSelf;

    /// <summary>
    /// With no further argument the payload is an empty array. A null string variable still arrives
    /// as an array with one null entry, because a string does not convert to an object array.
    /// </summary>
    private static void Send(string message, params object?[] payload) => MessageManager.Dispatch(message, payload);

    [Fact]
    public void TheTemplateWiresTheBarTheInfoPartAndTheLogo()
    {
        Assert.True(m_loading.GameObject.IsPersistent);
        Assert.Equal("Info", m_loading.m_InfoObj!.Name);
        Assert.NotNull(m_loading.m_Logo);
        Assert.False(Shown);
        Assert.Equal(LoadingUIRoot.State.Invalid, m_loading.m_State);
    }

    [Fact]
    public void ParkedFarOffAsTheClientPlacesItTheScreenStillCoversTheCanvas()
    {
        // Moves the root 10000 units along negative x; after one frame the info part must still
        // span the whole 720 by 1280 canvas from the origin.
        m_loading.Transform.Position = new System.Numerics.Vector3(-10000f, 0f, 0f);
        Send(MsgType.LoadingMsg.StarLoading);

        m_ui.Host.Step();

        var bounds = Engine.UI.UiGeometry.WorldBounds((RectTransform)m_loading.m_InfoObj!.Transform);
        Assert.Equal(new Engine.Mathematics.Rect(0f, 0f, 720f, 1280f), bounds);
    }

    [Fact]
    public void StartLoadingShowsTheScreenWithTheBarAtItsFloor()
    {
        Send(MsgType.LoadingMsg.StarLoading);

        // No frame runs between the message and the checks, so showing the screen and setting the
        // bar to 0.1 must happen during the dispatch itself.
        Assert.True(Shown);
        Assert.Equal(0.1f, Bar.value);
        Assert.Equal(LoadingUIRoot.State.Start, m_loading.m_State);
    }

    [Fact]
    public void AReportBelowTheFloorIsShownAsTheFloor()
    {
        Send(MsgType.LoadingMsg.StarLoading);
        // 0.05 lies under the floor of 0.1, so target and current process both hold 0.1 exactly;
        // the bar itself is animated and is compared to four decimals.
        Send(MsgType.LoadingMsg.UpdateProcess, 0.05f);

        m_ui.Host.Advance(2);

        Assert.Equal(0.1f, m_loading.m_TargetValue);
        Assert.Equal(0.1f, m_loading.m_CurProcess);
        Assert.Equal(0.1f, Bar.value, 4);
    }

    [Fact]
    public void TheBarReachesANewTargetInOneSecondWithoutJumping()
    {
        Send(MsgType.LoadingMsg.StarLoading);
        Send(MsgType.LoadingMsg.UpdateProcess, 0.6f);

        // The run from 0.1 to 0.6 takes one second. After the first frame the bar may have reached
        // 0.2 at most, which rules out a jump, and the two half-second advances complete the run.
        m_ui.Host.Step();
        var first = Bar.value;
        m_ui.Host.Advance(0.5);
        var half = Bar.value;
        m_ui.Host.Advance(0.5);

        Assert.InRange(first, 0.1f, 0.2f);
        Assert.InRange(half, first, 0.6f);
        Assert.Equal(0.6f, Bar.value, 4);
    }

    [Fact]
    public void OfTwoReportsInOneFrameOnlyTheLatestIsAnimatedTo()
    {
        Send(MsgType.LoadingMsg.StarLoading);
        Send(MsgType.LoadingMsg.UpdateProcess, 0.9f);
        // Both reports arrive before a frame runs, so 0.3 has replaced 0.9 by the time the bar
        // moves; 1.5 seconds is more than the run needs.
        Send(MsgType.LoadingMsg.UpdateProcess, 0.3f);

        m_ui.Host.Step();
        m_ui.Host.Advance(1.5);

        Assert.Equal(0.3f, m_loading.m_TargetValue);
        Assert.Equal(0.3f, Bar.value, 4);
    }

    [Fact]
    public void EndLoadingMidwayRunsUpFromWhereTheBarStandsAndThenHides()
    {
        Send(MsgType.LoadingMsg.StarLoading);
        Send(MsgType.LoadingMsg.UpdateProcess, 0.2f);
        m_ui.Host.Step();
        m_ui.Host.Advance(0.25);
        // A quarter second into the run towards 0.2 the bar is still on its way; the run-up to
        // full must go on from this value and not fall back.
        var standing = Bar.value;

        Send(MsgType.LoadingMsg.EndLoading);
        m_ui.Host.Step();

        Assert.InRange(Bar.value, standing, 1f);
        Assert.True(Shown);
        // The run-up lasts about a second: half a second in, the screen is still up, and 0.6
        // seconds later it is over. Hiding also puts the bar back to 0.1 for the next start.
        m_ui.Host.Advance(0.5);
        Assert.True(Shown);
        Assert.True(Bar.value > 0.2f);
        m_ui.Host.Advance(0.6);
        Assert.False(Shown);
        Assert.Equal(0.1f, Bar.value);
        Assert.Equal(LoadingUIRoot.State.End, m_loading.m_State);
    }

    [Fact]
    public void EndLoadingWithAFullBarHidesAtOnce()
    {
        Send(MsgType.LoadingMsg.StarLoading);
        Send(MsgType.LoadingMsg.UpdateProcess, 1f);
        m_ui.Host.Step();
        // 1.1 seconds let the one-second run to 1 finish. With the bar full there is nothing left
        // to run, so the end message hides the screen during its dispatch, without another frame.
        m_ui.Host.Advance(1.1);

        Send(MsgType.LoadingMsg.EndLoading);

        Assert.False(Shown);
    }

    [Fact]
    public void ASecondEndLoadingRestartsTheRunUpAndHidesOnceAtItsEnd()
    {
        Send(MsgType.LoadingMsg.StarLoading);
        Send(MsgType.LoadingMsg.EndLoading);
        m_ui.Host.Advance(0.5);
        var standing = Bar.value;
        var hides = 0;
        // The counter sits on the info part because that is the object switched off when the
        // screen hides.
        var info = m_loading.m_InfoObj!.AddComponent<HideCounter>();
        info.onHide = () => hides++;

        Send(MsgType.LoadingMsg.EndLoading);
        // 1.25 seconds after the first end message its run-up would be over, yet the screen is up
        // because the second message restarted the run. Half a second later the restarted run is
        // done too, and the two extra seconds would expose a second hide.
        m_ui.Host.Advance(0.75);

        Assert.True(Shown);
        Assert.True(Bar.value >= standing);
        m_ui.Host.Advance(0.5);
        Assert.False(Shown);
        m_ui.Host.Advance(2);
        Assert.Equal(1, hides);
    }

    [Fact]
    public void AfterTheEndReportsChangeNothingUntilTheNextStart()
    {
        Send(MsgType.LoadingMsg.StarLoading);
        Send(MsgType.LoadingMsg.EndLoading);
        m_ui.Host.Advance(1.5);

        Send(MsgType.LoadingMsg.UpdateProcess, 0.7f);
        m_ui.Host.Advance(1.5);

        Assert.False(Shown);
        Assert.Equal(0.1f, Bar.value);

        // The report of 0.7 sent after the end was kept although nothing moved: this start runs
        // the bar to 0.7 without a new report.
        Send(MsgType.LoadingMsg.StarLoading);
        m_ui.Host.Advance(1.5);
        Assert.Equal(0.7f, Bar.value, 4);
    }

    [Fact]
    public void AStartRightAfterAnEndKeepsTheScreenUp()
    {
        Send(MsgType.LoadingMsg.StarLoading);
        Send(MsgType.LoadingMsg.EndLoading);
        // A quarter second leaves the run-up unfinished, so the new start has to call off its
        // hide; the two seconds that follow go well beyond the moment it was due.
        m_ui.Host.Advance(0.25);

        Send(MsgType.LoadingMsg.StarLoading);
        m_ui.Host.Advance(2);

        Assert.True(Shown);
        Assert.Equal(LoadingUIRoot.State.Start, m_loading.m_State);
    }

    [Fact]
    public void TheLockKeepsFollowingReportsAndUnlockRestoresTheSavedState()
    {
        Send(MsgType.LoadingMsg.StarLoading);
        Send(MsgType.LoadingMsg.LockAutoUpdate);
        // Locking changes the state only; the bar still runs to the reported 0.5.
        Send(MsgType.LoadingMsg.UpdateProcess, 0.5f);
        m_ui.Host.Advance(1.5);

        Assert.Equal(LoadingUIRoot.State.Lock, m_loading.m_State);
        Assert.Equal(0.5f, Bar.value, 4);

        Send(MsgType.LoadingMsg.UnLockAutoUpdate);
        Assert.Equal(LoadingUIRoot.State.Start, m_loading.m_State);
        // A second unlock has no lock to undo and must leave the restored Start state alone.
        Send(MsgType.LoadingMsg.UnLockAutoUpdate);
        Assert.Equal(LoadingUIRoot.State.Start, m_loading.m_State);
    }

    [Theory]
    [InlineData("half")]
    [InlineData(null)]
    public void AReportThatIsNoNumberIsPassedOver(string? report)
    {
        Send(MsgType.LoadingMsg.StarLoading);
        Send(MsgType.LoadingMsg.UpdateProcess, 0.4f);

        // Text, null and a payload with no entry at all must each leave 0.4 in place. The value is
        // checked without a frame, since a report is stored during its dispatch.
        Send(MsgType.LoadingMsg.UpdateProcess, report);
        Send(MsgType.LoadingMsg.UpdateProcess);

        Assert.Equal(0.4f, m_loading.m_CurProcess);
    }

    [Fact]
    public void EachInstanceReactsOnItsOwnAndADestroyedOneNoLonger()
    {
        var second = m_ui.Instantiate(Client.kLoadingViewPath).GetComponent<LoadingUIRoot>()!;

        Send(MsgType.LoadingMsg.StarLoading);
        Assert.True(second.m_InfoObj!.ActiveSelf);
        Assert.True(Shown);

        // Destroyed at once, so it is gone before the next message in the same frame. Its fields
        // can still be read, and the state left at Start shows that the end message did not reach
        // it.
        EngineObject.DestroyImmediate(second.GameObject);
        Send(MsgType.LoadingMsg.EndLoading);
        Assert.Equal(LoadingUIRoot.State.End, m_loading.m_State);
        Assert.Equal(LoadingUIRoot.State.Start, second.m_State);
    }

    /// <summary>Counts how often its object is switched off.</summary>
    public sealed class HideCounter : ScriptComponent
    {
        public Action? onHide;

        protected override void OnDisable() => onHide?.Invoke();
    }
}
