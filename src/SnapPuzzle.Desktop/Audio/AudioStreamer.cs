using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Desktop.Audio;

/// <summary>
/// The thread that keeps streamed tracks fed, so music never waits on the game's frames (which
/// stop while nothing on screen moves). While a stream plays it pumps every stream a few times
/// per buffer's length; while none plays it sleeps until a stream is started. A stream whose
/// decoding fails is stopped and logged; the others play on.
/// </summary>
internal sealed class AudioStreamer : IDisposable
{
    /// <summary>A block lasts 186 ms at 44.1 kHz; four of them stay queued, so this leaves plenty of slack.</summary>
    private static readonly TimeSpan s_pumpInterval = TimeSpan.FromMilliseconds(40);

    private readonly List<(PcmStream Stream, string Name)> m_streams = [];
    private readonly List<(PcmStream Stream, string Name)> m_round = [];
    private readonly AutoResetEvent m_wake = new(false);
    private Thread? m_thread;
    private volatile bool m_disposed;

    /// <summary>Plays <paramref name="stream"/> (the clip's <paramref name="name"/> is for the log) until it ends or is stopped.</summary>
    public void Start(PcmStream stream, string name)
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        stream.Play();
        lock (m_streams)
        {
            m_streams.Add((stream, name));
            if (m_thread is null)
            {
                m_thread = new Thread(Run) { IsBackground = true, Name = "SnapPuzzle audio stream" };
                m_thread.Start();
            }
        }

        m_wake.Set();
    }

    /// <summary>Pumps at once: a stream was resumed.</summary>
    public void Wake() => m_wake.Set();

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }

        m_disposed = true;
        m_wake.Set();
        m_thread?.Join();
        lock (m_streams)
        {
            foreach (var (stream, _) in m_streams)
            {
                stream.Stop();
            }

            m_streams.Clear();
        }

        m_wake.Dispose();
    }

    private void Run()
    {
        while (!m_disposed)
        {
            m_wake.WaitOne(PumpAll() ? s_pumpInterval : Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>One round over the streams; gives whether any still plays.</summary>
    private bool PumpAll()
    {
        lock (m_streams)
        {
            m_streams.RemoveAll(entry => entry.Stream.IsReleased);
            m_round.Clear();
            m_round.AddRange(m_streams);
        }

        var playing = false;
        foreach (var (stream, name) in m_round)
        {
            try
            {
                playing |= stream.Pump();
            }
            catch (Exception error) when (error is InvalidDataException or InvalidOperationException)
            {
                Log.Error($"Sound \"{name}\" stopped: {error.Message}");
            }
        }

        return playing;
    }
}
