using System.Runtime.InteropServices;
using SnapPuzzle.Desktop.Platform;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Desktop.Input;

/// <summary>
/// Hears every mouse event of the window as SDL queues it, so nothing is lost between two
/// frames: a press and release inside one frame both arrive, and so does every move while a
/// button is held (MonoGame's polled mouse state reads SDL's global pointer, which under X does
/// not follow the pointer while a button is held).
/// </summary>
public sealed class SdlMouseWatch : IDisposable
{
    private readonly WindowInputQueue m_queue;
    private readonly uint m_windowId;
    private readonly EventFilter m_filter;
    private readonly WatchFunction? m_delete;
    private readonly byte[] m_event = new byte[SdlMouseEvent.kEventSize];
    private bool m_failing;

    public SdlMouseWatch(IntPtr window, WindowInputQueue queue)
    {
        m_queue = queue;
        m_filter = OnEvent;
        var add = SdlLibrary.Function<WatchFunction>("SDL_AddEventWatch");
        var windowId = SdlLibrary.Function<GetWindowId>("SDL_GetWindowID");
        m_delete = SdlLibrary.Function<WatchFunction>("SDL_DelEventWatch");
        if (add is null || windowId is null || m_delete is null)
        {
            Log.Error("no mouse input: the SDL library is not loaded");
            m_delete = null;
            return;
        }

        m_windowId = windowId(window);
        add(m_filter, IntPtr.Zero);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchFunction(EventFilter filter, IntPtr userData);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate uint GetWindowId(IntPtr window);

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        // Nothing may escape into SDL's native frames.
        try
        {
            if (SdlMouseEvent.IsMouse((uint)Marshal.ReadInt32(sdlEvent)))
            {
                lock (m_event)
                {
                    Marshal.Copy(sdlEvent, m_event, 0, m_event.Length);
                    if (SdlMouseEvent.TryRead(m_event, m_windowId, out var input))
                    {
                        m_queue.Add(input);
                    }
                }
            }
        }
        catch (Exception exception)
        {
            if (!m_failing)
            {
                Log.Exception("reading a mouse event", exception);
            }

            m_failing = true;
        }

        // A watch's answer is ignored; the event goes on to MonoGame as before.
        return 1;
    }

    public void Dispose() => m_delete?.Invoke(m_filter, IntPtr.Zero);
}
