/*
 * Exercises the notice presenter, which turns ScreenManager calls into tips, dialog boxes and a
 * lock screen on a simulated canvas. A test makes a request, lets time pass through m_ui.Host,
 * clicks, types or presses back through m_ui.Driver, and then looks at the presenter's lists. A
 * closed window moves from its on-screen list to a matching pool list, from which dialog and
 * confirm boxes are taken up again. The ScreenManager instance and its lock count outlive a test,
 * so both ends of a test reset the count.
 */
using System.Numerics;
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;
using SnapPuzzle.UI.Notice;

namespace SnapPuzzle.Tests.UI;

/// <summary>
/// Keeps this class from running in parallel with others of the collection, which could change the
/// shared lock count or send messages of their own.
/// </summary>
[Collection(PrefsCollection.kName)]
public sealed class NoticeMessageTests : IDisposable
{
    private readonly UiWorld m_ui = new("UI/View/NoticeView");
    private readonly NoticeMessage m_notice;
    private readonly ScreenManager m_screen = ScreenManager.instance;

    public NoticeMessageTests()
    {
        // A count left over from an earlier test would keep the lock screen up after the unlocks
        // made here.
        m_screen.m_lockRef = 0;
        m_ui.Bundles.AddContentTable("tipLang");
        m_notice = m_ui.Track(NoticeMessage.Create()!);
        // The presenter hears messages only once its first frame has run; without this step the
        // requests of the tests would reach nobody.
        m_ui.Host.Step();
    }

    public void Dispose()
    {
        m_screen.m_lockRef = 0;
        m_ui.Dispose();
    }

    /// <summary>
    /// Clicks the middle of the node's rectangle on the canvas and does not call its handler, so
    /// whatever lies in front at that point takes the click.
    /// </summary>
    private void Click(GameObject node) => m_ui.Driver.Click(Center(node));

    private static Vector2 Center(GameObject node) => UiGeometry.WorldBounds((RectTransform)node.Transform).Center;

    private bool LockShown => m_notice.m_LockScreen!.ActiveSelf;

    /// <summary>
    /// False while no spinner exists, while it is switched off, and also while an object above it
    /// in the hierarchy is switched off.
    /// </summary>
    private bool CircleShown => m_notice.m_circleObj is { ActiveInHierarchy: true };

    [Fact]
    public void ThePresenterIsPersistentWithItsLockScreenBehindEverything()
    {
        Assert.Equal("NoticeMessage", m_notice.GameObject.Name);
        Assert.True(m_notice.GameObject.IsPersistent);
        Assert.Equal("LockScreen", m_notice.m_LockScreen!.Name);
        // Index 0 is the rearmost place among siblings, so tips and boxes under the same parent
        // come out in front of the lock screen.
        Assert.Equal(0, m_notice.m_LockScreen.Transform.SiblingIndex);
        Assert.False(LockShown);
    }

    [Fact]
    public void ThePresenterSurvivesASceneChangeAndDrawsAboveTheLoadingScreen()
    {
        m_ui.Host.World.Scenes.Register("Next", _ => new GameObject("Next"));

        m_ui.Host.World.Scenes.LoadScene("Next");
        // Showing a tip after the change proves that the presenter still receives messages, not
        // merely that its object is alive.
        m_screen.ShowTip("still here");

        Assert.True(EngineObject.IsAlive(m_notice));
        Assert.Single(m_notice.m_WindowTipsList);
        Assert.True(m_notice.GetComponent<Canvas>()!.SortingOrder > 1000);
    }

    [Fact]
    public void ATipReplacesTheOneOnScreenAndRestartsItsAnimation()
    {
        m_screen.ShowTip("first");
        m_ui.Host.Advance(1);
        var tip = Assert.Single(m_notice.m_WindowTipsList);
        Assert.True(tip.Transform.LocalPosition.Y > 0f);

        // Without isRemain a request takes over the tip on screen: the same object gets the new
        // text and goes back to the beginning of its animation, with height 0, half scale and
        // alpha 0, before any frame runs.
        m_screen.ShowTip("second");

        Assert.Same(tip, Assert.Single(m_notice.m_WindowTipsList));
        Assert.Equal("second", tip.m_Tips!.text);
        Assert.Equal(0f, tip.Transform.LocalPosition.Y);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), tip.Transform.LocalScale);
        Assert.Equal(0f, tip.m_Group!.alpha);

        // The first tip's fade-out would have ended it at 4 s; the restarted one lives on.
        m_ui.Host.Advance(3.5);
        Assert.Single(m_notice.m_WindowTipsList);
    }

    [Fact]
    public void KeptTipsRunTheirOwnAnimationsAndEachReturnsToThePoolWhenItsFadeEnds()
    {
        // With isRemain the tips stand side by side in the list, each on its own clock. The first
        // starts at 0 s and the second at 1 s, so at 2.5 s the first has finished its rise of 30
        // while the second is still rising.
        m_screen.ShowTip("first", isRemain: true);
        m_ui.Host.Advance(1);
        m_screen.ShowTip("second", isRemain: true);

        Assert.Equal(["first", "second"], m_notice.m_WindowTipsList.Select(tip => tip.content));
        var first = m_notice.m_WindowTipsList[0];
        m_ui.Host.Advance(1.5);
        Assert.Equal(30f, first.Transform.LocalPosition.Y, 3);
        var second = m_notice.m_WindowTipsList[1];
        // The rise is measured from the tip's own origin, because a kept tip need not start at
        // height 0.
        Assert.InRange(second.Transform.LocalPosition.Y - second.origin.Y, 1f, 29f);

        // At 4.1 s the first tip has passed its four seconds and is pooled, switched off and back
        // at position zero; the second is 3.1 s old and stays until the next advance takes it to
        // 4.2 s.
        m_ui.Host.Advance(1.6);
        Assert.Equal(["second"], m_notice.m_WindowTipsList.Select(tip => tip.content));
        Assert.Same(first, Assert.Single(m_notice.m_RemainTipsList));
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, first.Transform.LocalPosition);

        m_ui.Host.Advance(1.1);
        Assert.Empty(m_notice.m_WindowTipsList);
        Assert.Equal(2, m_notice.m_RemainTipsList.Count);
    }

    [Fact]
    public void ATipFadesInGrowsAndDriftsUp()
    {
        m_screen.ShowTip("hello");
        var tip = m_notice.m_WindowTipsList[0];

        // Fading in and growing are done within a quarter second. At 2.25 s the drift has reached
        // its 30 units and the fade-out has begun, so alpha is below 1.
        m_ui.Host.Advance(0.25);

        Assert.Equal(1f, tip.m_Group!.alpha);
        Assert.Equal(Vector3.One, tip.Transform.LocalScale);
        m_ui.Host.Advance(2);
        Assert.Equal(30f, tip.Transform.LocalPosition.Y, 3);
        Assert.True(tip.m_Group.alpha < 1f);
    }

    [Fact]
    public void TheSameTextTwiceMakesOneBoxWithTheSecondCallsActions()
    {
        var calls = new List<string>();
        m_screen.ShowDialog("是否退出游戏", () => calls.Add("sure 1"), () => calls.Add("cancel 1"));
        // An open box is recognised by its text, so this call opens no second one but replaces
        // both actions; the click must therefore run "sure 2" alone.
        m_screen.ShowDialog("是否退出游戏", () => calls.Add("sure 2"), () => calls.Add("cancel 2"));
        m_ui.Host.Step();

        var box = Assert.Single(m_notice.m_WindowBoxsList);
        Click(box.m_SureBtn!);

        Assert.Equal(["sure 2"], calls);
        Assert.Empty(m_notice.m_WindowBoxsList);
        // Closing does not destroy the box: it is switched off and moved to the pool, where the
        // next request can find it.
        Assert.Same(box, Assert.Single(m_notice.m_RemainBoxsList));
        Assert.False(box.GameObject.ActiveSelf);
    }

    [Fact]
    public void TwoTextsMakeTwoBoxesTheSecondInFront()
    {
        m_screen.ShowDialog("one");
        m_screen.ShowDialog("two");
        m_ui.Host.Step();

        Assert.Equal(["one", "two"], m_notice.m_WindowBoxsList.Select(box => box.content));
        var (one, two) = (m_notice.m_WindowBoxsList[0], m_notice.m_WindowBoxsList[1]);
        // Among siblings the higher index lies in front, so the later box covers the earlier one.
        Assert.True(two.Transform.SiblingIndex > one.Transform.SiblingIndex);

        // The front box takes the click.
        var canceled = new List<string>();
        // The boxes were opened without actions, so these are set directly to tell which of the
        // two took the click.
        two.cancelAction = () => canceled.Add("two");
        one.cancelAction = () => canceled.Add("one");
        Click(two.m_CancelBtn!);
        Assert.Equal(["two"], canceled);
    }

    [Fact]
    public void AClosedBoxIsReusedForAnotherTextWithItsCaptions()
    {
        m_screen.ShowDialog(new ConfirmStruct { content = "old", yesText = "好", noText = "不要" });
        m_ui.Host.Step();
        var box = m_notice.m_WindowBoxsList[0];
        Assert.Equal(("好", "不要"), (box.m_SureText!.text, box.m_CancelText!.text));
        Click(box.m_CancelBtn!);

        // The pooled box comes back for a different text. This request names no captions, so the
        // defaults must overwrite the ones left from its last use.
        m_screen.ShowDialog("new");

        Assert.Same(box, Assert.Single(m_notice.m_WindowBoxsList));
        Assert.Empty(m_notice.m_RemainBoxsList);
        Assert.True(box.GameObject.ActiveSelf);
        Assert.Equal("new", box.m_Tips!.text);
        Assert.Equal(("确定", "取消"), (box.m_SureText.text, box.m_CancelText.text));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ABoxBackdropClosesItOnlyWhenAllowed(bool canClickMask, bool staysOpen)
    {
        var calls = 0;
        m_screen.ShowDialog(new ConfirmStruct { content = "mask", canClickMask = canClickMask }, () => calls++, () => calls++);
        m_ui.Host.Step();
        var box = m_notice.m_WindowBoxsList[0];

        // This point near the canvas corner lies on the backdrop, away from the panel and its
        // buttons. Neither action may run, even in the case where the click closes the box.
        m_ui.Driver.Click(new Vector2(40f, 40f));

        Assert.Equal(staysOpen, box.GameObject.ActiveSelf);
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AConfirmOnlyBoxIgnoresItsBackdropWhenForced(bool force, bool staysOpen)
    {
        if (force)
        {
            // Both branches open the same kind of box; the only difference that matters is the
            // flag sent along, true here and false from ShowOnlySureBoxs.
            m_screen.ShowConfirm("forced", null, true);
        }
        else
        {
            m_screen.ShowOnlySureBoxs("soft", null);
        }

        m_ui.Host.Step();
        var box = Assert.Single(m_notice.m_WindowSureBoxsList);

        m_ui.Driver.Click(new Vector2(40f, 40f));

        Assert.Equal(staysOpen, box.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The back key dismisses a box that can be dismissed without a choice, as its backdrop or a
    /// cancel button with nothing to do would, and runs no action; a box whose cancel does
    /// something (the stalled-request box's offline play), a forced confirm box and the video
    /// box stay up and keep the key from what lies beneath.
    /// </summary>
    [Theory]
    [InlineData("exit", false)]
    [InlineData("backdrop", false)]
    [InlineData("choice", true)]
    [InlineData("soft-confirm", false)]
    [InlineData("forced-confirm", true)]
    [InlineData("video", true)]
    public void TheBackKeyClosesTheTopBoxOnlyWhenItCanBeDismissed(string box, bool staysOpen)
    {
        // One counter serves all the actions, so zero at the end proves that the key ran none of
        // them, whichever box was open.
        var calls = 0;
        switch (box)
        {
            case "exit":
                // The null cancel action makes this box dismissible even though its backdrop is
                // not declared clickable; the "choice" case differs in having one.
                m_screen.ShowDialog("quit?", () => calls++, null);
                break;
            case "backdrop":
                m_screen.ShowDialog(new ConfirmStruct { content = "mask", canClickMask = true }, () => calls++, () => calls++);
                break;
            case "choice":
                m_screen.ShowDialog("retry?", () => calls++, () => calls++);
                break;
            case "soft-confirm":
                m_screen.ShowOnlySureBoxs("soft", () => calls++);
                break;
            case "forced-confirm":
                m_screen.ShowConfirm("forced", () => calls++, true);
                break;
            case "video":
                m_screen.ShowVideoEnterBox("v1", _ => calls++);
                break;
        }

        m_ui.Host.Step();
        // The boxes are kept in separate lists by kind, so the open one is found as the active
        // child of the box root. Single throws if there is none or more than one.
        var shown = m_notice.m_BoxRoot!.Children.Single(child => child.GameObject.ActiveSelf).GameObject;

        m_ui.Driver.Back();

        Assert.Equal(staysOpen, shown.ActiveSelf);
        Assert.Equal(0, calls);
        // The key must be used up whether the box closed or stayed; otherwise code polling the
        // input in the same frame would react to it as well.
        Assert.False(UiSystem.Of(m_ui.Host.World).Input.GetKeyDown(Engine.UI.Events.InputKey.Back));
    }

    [Fact]
    public void TheBackKeyClosesTheFrontBoxFirst()
    {
        m_screen.ShowDialog("first", null, null);
        m_screen.ShowDialog("second", null, null);
        m_ui.Host.Step();
        var (first, second) = (m_notice.m_WindowBoxsList[0], m_notice.m_WindowBoxsList[1]);

        // Each press closes one box only, starting with the one opened last.
        m_ui.Driver.Back();
        Assert.True(first.GameObject.ActiveSelf);
        Assert.False(second.GameObject.ActiveSelf);

        m_ui.Driver.Back();
        Assert.False(first.GameObject.ActiveSelf);
    }

    [Fact]
    public void AConfirmOnlyBoxRunsItsActionAndCloses()
    {
        var sure = 0;
        m_screen.ShowConfirm("ok?", () => sure++, true);
        m_ui.Host.Step();
        var box = m_notice.m_WindowSureBoxsList[0];

        Click(box.m_SureBtn!);

        Assert.Equal(1, sure);
        Assert.Same(box, Assert.Single(m_notice.m_RemainSureBoxsList));
    }

    [Fact]
    public void AConfirmOnlyBoxShowsItsOwnCaptionAndAReusedOneTheDefaultAgain()
    {
        m_screen.ShowConfirm(new ConfirmStruct { content = "damaged", yesText = "退出游戏" }, null, true);
        m_ui.Host.Step();
        var box = m_notice.m_WindowSureBoxsList[0];
        Assert.Equal("退出游戏", box.m_SureText!.text);
        Click(box.m_SureBtn!);

        // The reused box must fall back to the default caption, because this overload names none
        // and the old one is still in its label.
        m_screen.ShowConfirm("plain", null, true);

        Assert.Same(box, Assert.Single(m_notice.m_WindowSureBoxsList));
        Assert.Equal("确定", box.m_SureText.text);
    }

    [Fact]
    public void AConfirmOnlyRequestWithoutItsFlagIsRefused()
    {
        using var capture = Log.Capture();

        // Dispatched by hand, because ShowConfirm and ShowOnlySureBoxs add the flag themselves.
        // The payload ends after the null action, so the presenter logs an error and opens no box.
        MessageManager.Dispatch(MsgType.NoticeMsg.ShowWindowDialog, new ConfirmStruct { content = "x" }, WindowDialog.WindowOnlySureBox, null);

        Assert.Contains("notic error param!", capture.Texts(LogLevel.Error));
        Assert.Empty(m_notice.m_WindowSureBoxsList);
    }

    [Theory]
    [InlineData("typed-7", "typed-7")]
    [InlineData("", "default-1")]
    public void TheVideoBoxHandsOverTheTypedIdOrTheDefault(string typed, string expected)
    {
        var chosen = new List<string>();
        m_screen.ShowVideoEnterBox("default-1", chosen.Add);
        m_ui.Host.Step();
        var box = m_notice.m_VideoEnterBoxsList[0];
        // The click gives the field the focus, so the typed characters land there; with "typed-7"
        // that id is handed over in place of "default-1".
        Click(box.videoIdField!.GameObject);
        m_ui.Driver.Type(typed);

        Click(box.startVideoBtn!);

        Assert.Equal([expected], chosen);
        Assert.Empty(m_notice.m_VideoEnterBoxsList);
        Assert.Same(box, Assert.Single(m_notice.m_RemainVideoBoxsList));
    }

    [Fact]
    public void EveryVideoRequestTakesAFreshBox()
    {
        m_screen.ShowVideoEnterBox("a", null);
        // Unlike dialogs, requests for the video box are not merged when they are alike: the same
        // id twice gives two boxes.
        m_screen.ShowVideoEnterBox("a", null);

        Assert.Equal(2, m_notice.m_VideoEnterBoxsList.Count);
    }

    [Fact]
    public void LocksAreCountedAndAnExtraUnlockHidesAgain()
    {
        m_screen.Lock(true);
        m_screen.Lock(true);
        // Two locks and one unlock leave a count of 1, so the screen stays; it takes the second
        // unlock to bring the count to 0 and hide it.
        m_screen.UnLock();
        Assert.True(LockShown);

        m_screen.UnLock();
        Assert.False(LockShown);

        using var capture = Log.Capture();
        m_screen.UnLock();
        Assert.False(LockShown);
        // The extra unlock ends at 0 and not at -1; a negative count would swallow the next lock.
        Assert.Equal(0, m_screen.m_lockRef);
    }

    [Fact]
    public void TheSpinnerShowsHalfASecondAfterTheLock()
    {
        m_screen.Lock(true);

        Assert.True(LockShown);
        Assert.Equal(NoticeMessage.kCircleName, m_notice.m_circleObj!.Name);
        // The lock screen itself appears at once, while its spinner waits half a second: still
        // hidden at 0.45 s, visible at 0.55 s.
        m_ui.Host.Advance(0.45);
        Assert.False(CircleShown);
        m_ui.Host.Advance(0.1);
        Assert.True(CircleShown);
    }

    [Fact]
    public void ALockWithoutSpinnerRightAfterOneWithKeepsItHidden()
    {
        m_screen.Lock(true);
        // The second lock must call off the delay already running for the first; two seconds would
        // otherwise be ample for the spinner to appear.
        m_screen.Lock(false);

        m_ui.Host.Advance(2);

        Assert.True(LockShown);
        Assert.False(CircleShown);
    }

    [Fact]
    public void ANestedLockRestartsTheSpinnerDelay()
    {
        m_screen.Lock(true);
        m_ui.Host.Advance(0.4);
        m_screen.Lock(true);
        // By now 0.8 s have passed since the first lock but only 0.4 s since the second, so the
        // spinner is hidden. Another 0.15 s brings the restarted delay to 0.55 s.
        m_ui.Host.Advance(0.4);

        Assert.False(CircleShown);
        m_ui.Host.Advance(0.15);
        Assert.True(CircleShown);
    }

    [Fact]
    public void TheLockScreenStopsClicksOnWhatLiesBehindIt()
    {
        var clicks = 0;
        var behind = new GameObject("Behind");
        // The button gets a canvas of its own and fills it, so the lock screen has to hold back
        // clicks across canvases and not just within the presenter's.
        m_ui.Track(behind.AddComponent<Canvas>());
        var button = new GameObject("Button");
        button.Transform.SetParent(behind.Transform, false);
        button.AddComponent<Engine.UI.Widgets.Image>();
        UiPointClickEventListener.Get(button).onClick = (_, _) => clicks++;
        ((RectTransform)button.Transform).SizeDelta = new Vector2(720f, 1280f);
        m_ui.Host.Step();

        // A lock without a spinner must block clicks too: the first click is swallowed and the one
        // after UnLock gets through, which makes one in all.
        m_screen.Lock(false);
        m_ui.Driver.Click(new Vector2(360f, 640f));
        m_screen.UnLock();
        m_ui.Driver.Click(new Vector2(360f, 640f));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void CleanPoolEmptiesThePoolsButLeavesWindowsOnScreen()
    {
        m_screen.ShowDialog("pooled");
        m_ui.Host.Step();
        Click(m_notice.m_WindowBoxsList[0].m_SureBtn!);
        m_screen.ShowDialog("on screen");
        m_screen.ShowDialog("second");
        m_ui.Host.Step();
        var shown = m_notice.m_WindowBoxsList[0];

        MessageManager.Dispatch(MsgType.NoticeMsg.CleanPool);
        // A frame passes before the checks, so a destruction put off until the end of the frame
        // would show up in them.
        m_ui.Host.Step();

        Assert.Empty(m_notice.m_RemainBoxsList);
        Assert.True(EngineObject.IsAlive(shown));
        // Pooling must keep working after the clean-up: the box closed now enters the pool, and
        // the other window keeps its place at index 0.
        Click(m_notice.m_WindowBoxsList[1].m_SureBtn!);
        Assert.Single(m_notice.m_RemainBoxsList);
        Assert.Same(shown, m_notice.m_WindowBoxsList[0]);
    }

    [Fact]
    public void TheInspectorDumpTellsWhereToClickTheConfirmButton()
    {
        var letterbox = Letterbox.ForReference(540f, 960f);
        var sure = 0;
        m_screen.ShowDialog("是否退出游戏", () => sure++);
        m_ui.Host.Step();

        using var document = System.Text.Json.JsonDocument.Parse(Engine.UI.Inspection.UiTreeDump.ToJson(m_ui.Host.World, letterbox));
        // Nodes are looked up by their full path of object names, so renaming a part of the box
        // breaks this lookup; Single also throws when two nodes share the path.
        var button = document.RootElement.GetProperty("nodes").EnumerateArray()
            .Single(node => node.GetProperty("path").GetString() == "NoticeMessage/BoxRoot/WindowsBoxs/Panel/SureBtn");
        var caption = document.RootElement.GetProperty("nodes").EnumerateArray()
            .Single(node => node.GetProperty("path").GetString() == "NoticeMessage/BoxRoot/WindowsBoxs/Panel/SureBtn/Text");
        var rect = button.GetProperty("rect");
        // The dump gives rectangles in window coordinates, here for a window of 540 by 960, so the
        // button's middle has to be converted before the click. On the 720 by 1280 canvas the
        // factor is 4/3: the window's middle (270, 480) becomes (360, 640).
        var window = new Vector2(
            rect.GetProperty("x").GetSingle() + (rect.GetProperty("width").GetSingle() / 2f),
            rect.GetProperty("y").GetSingle() + (rect.GetProperty("height").GetSingle() / 2f));

        Assert.Equal("确定", caption.GetProperty("text").GetString());
        m_ui.Driver.Click(letterbox.WindowToCanvas(window));
        Assert.Equal(1, sure);
    }

    [Fact]
    public void MessagesBeforeThePresentersFirstFrameReachNobody()
    {
        // No frame runs after this creation, so the new presenter is not listening yet. The tip
        // goes only to the one from the constructor, which has had its first step.
        var late = m_ui.Track(NoticeMessage.Create()!);

        m_screen.ShowTip("early");

        Assert.Empty(late.m_WindowTipsList);
        Assert.Single(m_notice.m_WindowTipsList);
    }
}
