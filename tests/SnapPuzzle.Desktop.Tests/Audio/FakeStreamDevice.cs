using SnapPuzzle.Desktop.Audio;

namespace SnapPuzzle.Desktop.Tests.Audio;

/// <summary>
/// A stream device that plays when told to: <see cref="PlayBuffers"/> finishes the oldest queued
/// buffers, keeping what they held in <see cref="Heard"/>; <see cref="Instant"/> finishes every
/// buffer as soon as it is queued. It runs dry like a real one when nothing more is queued.
/// </summary>
internal sealed class FakeStreamDevice(int bufferCount) : IStreamDevice
{
    private readonly Queue<short[]> m_queued = new();
    private readonly object m_gate = new();
    private int m_played;
    private bool m_playing;

    public bool Instant { get; init; }

    public List<short> Heard { get; } = [];

    public int MostQueued { get; private set; }

    public int Starts { get; private set; }

    public bool IsDisposed { get; private set; }

    public float LastVolume { get; private set; } = 1f;

    public int FreeBuffers => bufferCount - m_queued.Count - m_played;

    public int QueuedBuffers => m_queued.Count + m_played;

    public bool IsPlaying => m_playing;

    public float Volume
    {
        set => LastVolume = value;
    }

    public float Pitch
    {
        set
        {
        }
    }

    public void ReclaimPlayed()
    {
        lock (m_gate)
        {
            m_played = 0;
        }
    }

    public void Queue(ReadOnlySpan<short> samples)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (FreeBuffers == 0)
        {
            throw new InvalidOperationException("no free buffer");
        }

        m_queued.Enqueue(samples.ToArray());
        MostQueued = Math.Max(MostQueued, QueuedBuffers);
        if (Instant)
        {
            PlayBuffers(1);
        }
    }

    /// <summary>Plays the oldest <paramref name="count"/> queued buffers to their end, while the voice plays.</summary>
    public void PlayBuffers(int count)
    {
        for (var i = 0; i < count && (m_playing || Instant) && m_queued.Count > 0; i++)
        {
            Heard.AddRange(m_queued.Dequeue());
            m_played++;
        }

        // Like an OpenAL source: once it has played everything queued it stops, and stays stopped.
        m_playing &= m_queued.Count > 0;
    }

    public void Play()
    {
        m_playing = true;
        Starts++;
    }

    public void Pause() => m_playing = false;

    public void Dispose()
    {
        IsDisposed = true;
        m_queued.Clear();
        m_played = 0;
    }
}
