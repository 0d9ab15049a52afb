using System.Runtime.InteropServices;

namespace SnapPuzzle.Desktop.Platform;

/// <summary>
/// Sleeping on SDL's event queue until the window system has something for the game, and a
/// wake-up any thread can post into that queue. Events stay queued for MonoGame's own loop.
/// </summary>
internal sealed class SdlEvents
{
    private const uint kUserEvent = 0x8000;

    // An SDL_Event is a 56-byte union; the wake-up needs only its type.
    private const int kEventSize = 64;

    private readonly WaitEventTimeout? m_wait = SdlLibrary.Function<WaitEventTimeout>("SDL_WaitEventTimeout");
    private readonly PushEvent? m_push = SdlLibrary.Function<PushEvent>("SDL_PushEvent");
    // Kept for the whole run: a wake-up may be posted from another thread at any moment, even while the window closes.
    private static readonly IntPtr s_wakeEvent = MakeWakeEvent();

    private int m_wakePending;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int WaitEventTimeout(IntPtr sdlEvent, int timeoutMilliseconds);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int PushEvent(IntPtr sdlEvent);

    /// <summary>Whether SDL can sleep on its queue; without it the caller sleeps plainly.</summary>
    public bool CanWait => m_wait is not null;

    /// <summary>Sleeps until an event is queued or <paramref name="timeout"/> has passed, leaving the event queued.</summary>
    public void WaitForEvent(TimeSpan timeout)
    {
        if (m_wait is null)
        {
            return;
        }

        var milliseconds = (int)Math.Clamp(Math.Ceiling(timeout.TotalMilliseconds), 1, int.MaxValue);
        m_wait(IntPtr.Zero, milliseconds);
        Volatile.Write(ref m_wakePending, 0);
    }

    /// <summary>Any thread: ends a wait at once. Wake-ups posted before the sleeper wakes are folded into one.</summary>
    public void Wake()
    {
        if (m_push is not null && Interlocked.Exchange(ref m_wakePending, 1) == 0)
        {
            m_push(s_wakeEvent);
        }
    }

    private static IntPtr MakeWakeEvent()
    {
        var wakeEvent = Marshal.AllocHGlobal(kEventSize);
        for (var i = 0; i < kEventSize; i++)
        {
            Marshal.WriteByte(wakeEvent, i, 0);
        }

        Marshal.WriteInt32(wakeEvent, (int)kUserEvent);
        return wakeEvent;
    }
}
