using System.Diagnostics;
using SnapPuzzle.Desktop.Platform;
using SnapPuzzle.Engine.Time;

namespace SnapPuzzle.Desktop.Pacing;

/// <summary>
/// Paces the window's loop: a frame per display refresh while something moves, none while
/// nothing does. After each presented frame it sleeps to the next frame's slot (which a driver's
/// vsync may already have reached) and, when the world needs no frame, sleeps on the window's
/// events until input comes or the world's next timer is due.
/// </summary>
internal sealed class FramePacer(SdlEvents events)
{
    // Plain sleeps may run this long; the rest of a slot is spun, so a moving frame is never late.
    private const double kSleepOvershoot = 0.0015;

    // SDL applies a window's focus 200 ms after the window system reports it.
    private const double kAfterEvents = 0.3;

    private readonly Stopwatch m_clock = Stopwatch.StartNew();
    private double m_frameStart;
    private double m_idle;

    private double m_keepDrawingUntil;

    /// <summary>Seconds between display refreshes; 1/60 until the display says otherwise.</summary>
    public double FrameInterval { get; set; } = 1.0 / 60.0;

    private double Now => m_clock.Elapsed.TotalSeconds;

    /// <summary>
    /// Starts a frame; returns the real seconds since the previous one began, and how many of
    /// them were slept on events with nothing moving.
    /// </summary>
    public (double Elapsed, double Idle) BeginFrame()
    {
        var now = Now;
        var elapsed = now - m_frameStart;
        var idle = m_idle;
        m_frameStart = now;
        m_idle = 0;
        return (elapsed, idle);
    }

    /// <summary>
    /// Draws every frame for the next <paramref name="seconds"/> whatever the world says: a window
    /// just made, resized or put on another screen may show a frame drawn for its old size until it
    /// has settled, and no input would come to replace it.
    /// </summary>
    public void KeepDrawingFor(double seconds) => m_keepDrawingUntil = Math.Max(m_keepDrawingUntil, Now + seconds);

    /// <summary>After the frame is presented: waits as <see cref="FramePlan"/> says, with the world next needing a frame in <paramref name="secondsUntilDue"/>.</summary>
    public void WaitForNextFrame(double secondsUntilDue)
    {
        var now = Now;
        var plan = FramePlan.After(now, m_frameStart, FrameInterval, now < m_keepDrawingUntil ? FrameDue.Now : secondsUntilDue);
        SleepUntil(plan.PaceUntil);
        if (!plan.WaitsForEvents)
        {
            return;
        }

        var start = Now;
        var remaining = plan.WaitUntil - start;
        if (remaining <= 0)
        {
            return;
        }

        if (events.CanWait)
        {
            events.WaitForEvent(TimeSpan.FromSeconds(remaining));
            if (Now < plan.WaitUntil)
            {
                // Woken by the window system: SDL finishes some of its work (a focus change, say)
                // only in the event pumps of the moments after, so frames run on a little.
                KeepDrawingFor(kAfterEvents);
            }
        }
        else
        {
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(remaining, FrameInterval)));
        }

        m_idle += Now - start;
    }

    private void SleepUntil(double deadline)
    {
        var remaining = deadline - Now;
        if (remaining > kSleepOvershoot)
        {
            Thread.Sleep(TimeSpan.FromSeconds(remaining - kSleepOvershoot));
        }

        while (Now < deadline)
        {
            Thread.Yield();
        }
    }
}
