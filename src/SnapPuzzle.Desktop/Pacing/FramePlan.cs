using SnapPuzzle.Engine.Time;

namespace SnapPuzzle.Desktop.Pacing;

/// <summary>
/// How the loop waits after presenting a frame, in seconds of one steady clock: first plainly
/// until <see cref="PaceUntil"/>, the next frame's slot, so frames never come faster than the
/// display shows them; then, when nothing moves, on the window's events until
/// <see cref="WaitUntil"/>, so input (or the timer the world is waiting for) starts the next frame.
/// </summary>
public readonly record struct FramePlan(double PaceUntil, double WaitUntil)
{
    /// <summary>
    /// A frame slot ends this much before a full display interval, so a driver that paces the
    /// swap itself (vsync) is never made to miss a refresh by a plain sleep that runs a little long.
    /// </summary>
    public const double kSlack = 0.001;

    /// <summary>The longest wait without a frame, though nothing is due: a bound on what any missed wake-up could cost.</summary>
    public const double kLongestWait = 5.0;

    /// <summary>
    /// The plan after a frame that began at <paramref name="frameStart"/>, with the world next
    /// needing a frame in <paramref name="secondsUntilDue"/> (0 while something moves).
    /// </summary>
    public static FramePlan After(double now, double frameStart, double frameInterval, double secondsUntilDue)
    {
        var slot = frameStart + Math.Max(0, frameInterval - kSlack);
        if (secondsUntilDue <= FrameDue.Now)
        {
            return new FramePlan(slot, slot);
        }

        return new FramePlan(slot, Math.Max(slot, now + Math.Min(secondsUntilDue, kLongestWait)));
    }

    /// <summary>Whether the loop sleeps on the window's events after the slot, that is, nothing moves.</summary>
    public bool WaitsForEvents => WaitUntil > PaceUntil;
}
