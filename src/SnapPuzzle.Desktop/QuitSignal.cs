using System.Runtime.InteropServices;
using SnapPuzzle.Engine.Hosting;

namespace SnapPuzzle.Desktop;

/// <summary>
/// Turns SIGTERM and SIGINT into a quit request that the frame loop honours, so a session
/// log-out or Ctrl+C closes the game the same way as the window's close button.
/// </summary>
public sealed class QuitSignal : IDisposable
{
    private readonly PosixSignalRegistration[] m_registrations;
    private volatile bool m_requested;

    public QuitSignal()
    {
        m_registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        ];
    }

    public bool Requested => m_requested;

    private void OnSignal(PosixSignalContext context)
    {
        // Signals arrive on a thread-pool thread; the main loop, woken if it sleeps, picks the flag up next frame.
        context.Cancel = true;
        m_requested = true;
        FrameWakeup.Request();
    }

    public void Dispose()
    {
        foreach (var registration in m_registrations)
        {
            registration.Dispose();
        }
    }
}
