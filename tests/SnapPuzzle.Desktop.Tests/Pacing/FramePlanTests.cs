/*
 * Checks how FramePlan.After turns the present time, the frame's start, the display interval and
 * the time until the world is due into two deadlines: how long to pace and how long to wait. All
 * cases use a frame that started at 10.0.
 */
using SnapPuzzle.Desktop.Pacing;
using SnapPuzzle.Engine.Time;

namespace SnapPuzzle.Desktop.Tests.Pacing;

public sealed class FramePlanTests
{
    private const double kInterval = 1.0 / 60.0;
    /// <summary>
    /// The slot ends kSlack before the next refresh at about 10.0167.
    /// </summary>
    private const double kSlot = 10.0 + kInterval - FramePlan.kSlack;

    /// <summary>
    /// At 10.030 the slot has already passed, yet the plan still names it, so nothing is left to
    /// wait for.
    /// </summary>
    [Theory]
    [InlineData(10.004, kSlot)]
    [InlineData(10.030, kSlot)]
    public void WhileSomethingMovesTheNextFrameComesAtTheSlotWithoutWaitingForInput(double now, double paceUntil)
    {
        var plan = FramePlan.After(now, frameStart: 10.0, kInterval, FrameDue.Now);

        Assert.Equal(paceUntil, plan.PaceUntil, 9);
        Assert.Equal(paceUntil, plan.WaitUntil, 9);
        Assert.False(plan.WaitsForEvents);
    }

    [Fact]
    public void ASlotNeverEndsAfterTheDisplaysNextRefresh()
    {
        var plan = FramePlan.After(10.004, frameStart: 10.0, kInterval, FrameDue.Now);

        Assert.True(plan.PaceUntil < 10.0 + kInterval);
        Assert.True(plan.PaceUntil > 10.0 + (kInterval * 0.9));
    }

    /// <summary>
    /// Due in 0.005 s means 10.009, before the slot, so the slot wins. Never and 60 s are both cut
    /// to kLongestWait.
    /// </summary>
    [Theory]
    [InlineData(2.0, 10.004 + 2.0)]
    [InlineData(0.005, kSlot)]
    [InlineData(FrameDue.Never, 10.004 + FramePlan.kLongestWait)]
    [InlineData(60.0, 10.004 + FramePlan.kLongestWait)]
    public void WhenNothingMovesTheLoopWaitsForInputUntilTheWorldIsDue(double due, double waitUntil)
    {
        var plan = FramePlan.After(10.004, frameStart: 10.0, kInterval, due);

        Assert.Equal(kSlot, plan.PaceUntil, 9);
        Assert.Equal(waitUntil, plan.WaitUntil, 9);
        Assert.Equal(waitUntil > kSlot, plan.WaitsForEvents);
    }

    [Fact]
    public void AFrameThatRanLongIsNotHeldBackFurther()
    {
        var plan = FramePlan.After(10.050, frameStart: 10.0, kInterval, 1.0);

        Assert.True(plan.PaceUntil < 10.050);
        Assert.Equal(11.050, plan.WaitUntil, 9);
    }
}
