using System.Collections.Concurrent;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SnapPuzzle.EndToEnd.Tests.Harness;

namespace SnapPuzzle.Desktop.Tests.Support;

/// <summary>
/// A MonoGame graphics device for tests, on the X display the end-to-end tests use (a private
/// Xvfb when none is set). The device belongs to the thread that made it, so all work on it runs
/// on that one thread through <see cref="Run"/>, whichever thread the test runs on. The window
/// opens at the first <see cref="Run"/>, so tests skipped for want of a display open none.
/// </summary>
public sealed class DeviceThread : IDisposable
{
    private readonly BlockingCollection<Action> m_work = [];
    private readonly TaskCompletionSource m_ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Thread? m_thread;
    private Microsoft.Xna.Framework.Game? m_game;

    /// <summary>Runs <paramref name="work"/> with the device on the device's thread and waits for it.</summary>
    public T Run<T>(Func<GraphicsDevice, T> work)
    {
        if (m_thread is null)
        {
            // Read by SDL when the window system starts, which is on the first window.
            Environment.SetEnvironmentVariable("DISPLAY", XDisplay.Name);
            m_thread = new Thread(Serve) { IsBackground = true, Name = "test graphics device" };
            m_thread.Start();
        }

        m_ready.Task.GetAwaiter().GetResult();
        var result = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        m_work.Add(() =>
        {
            try
            {
                result.SetResult(work(m_game!.GraphicsDevice));
            }
            catch (Exception exception)
            {
                result.SetException(exception);
            }
        });
        return result.Task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        m_work.CompleteAdding();
        m_thread?.Join();
        m_work.Dispose();
    }

    private void Serve()
    {
        try
        {
            m_game = new Microsoft.Xna.Framework.Game();
            _ = new GraphicsDeviceManager(m_game) { PreferredBackBufferWidth = 64, PreferredBackBufferHeight = 64 };
            m_game.RunOneFrame();
            m_ready.SetResult();
        }
        catch (Exception exception)
        {
            m_ready.SetException(exception);
            return;
        }

        foreach (var work in m_work.GetConsumingEnumerable())
        {
            work();
        }

        m_game.Dispose();
    }
}
