namespace SnapPuzzle.Desktop.Audio;

/// <summary>
/// A streamed track's OpenAL source, borrowed from MonoGame's pool, and its buffers, made at
/// once and given back together.
/// </summary>
internal sealed class OpenAlStreamDevice : IStreamDevice
{
    private readonly OpenAl.Functions m_al;
    private readonly uint m_source;
    private readonly uint[] m_buffers;
    private readonly Stack<uint> m_free;
    private readonly int m_format;
    private readonly int m_sampleRate;
    private bool m_disposed;

    private OpenAlStreamDevice(OpenAl.Functions al, uint source, uint[] buffers, int channels, int sampleRate)
    {
        m_al = al;
        m_source = source;
        m_buffers = buffers;
        m_free = new Stack<uint>(buffers);
        m_format = channels == 2 ? OpenAl.kFormatStereo16 : OpenAl.kFormatMono16;
        m_sampleRate = sampleRate;
    }

    public int FreeBuffers => m_free.Count;

    public int QueuedBuffers => m_buffers.Length - m_free.Count;

    public bool IsPlaying => m_al.GetSource(m_source, OpenAl.kSourceState) == OpenAl.kPlaying;

    public float Volume
    {
        set => m_al.SetSource(m_source, OpenAl.kGain, Math.Clamp(value, 0f, 1f));
    }

    public float Pitch
    {
        // The same range as the device gives other sounds: an octave either way.
        set => m_al.SetSource(m_source, OpenAl.kPitch, Math.Clamp(value, 0.5f, 2f));
    }

    /// <summary>A source with <paramref name="bufferCount"/> buffers; throws <see cref="InvalidOperationException"/> when the device has none to give.</summary>
    public static OpenAlStreamDevice Open(OpenAl.Functions al, int bufferCount, int channels, int sampleRate)
    {
        var source = MonoGameSources.Reserve();
        al.TakeError();
        var buffers = new uint[bufferCount];
        al.GenBuffers(buffers);
        if (al.TakeError() != 0)
        {
            MonoGameSources.Recycle(source);
            throw new InvalidOperationException("the audio device has no buffers free for music");
        }

        al.SetSource(source, OpenAl.kSourceRelative, 1);
        al.SetSource(source, OpenAl.kLooping, 0);
        return new OpenAlStreamDevice(al, source, buffers, channels, sampleRate);
    }

    public void ReclaimPlayed()
    {
        for (var played = m_al.GetSource(m_source, OpenAl.kBuffersProcessed); played > 0; played--)
        {
            m_free.Push(m_al.Unqueue(m_source));
        }
    }

    public void Queue(ReadOnlySpan<short> samples)
    {
        var buffer = m_free.Pop();
        m_al.BufferData(buffer, m_format, samples, m_sampleRate);
        m_al.Queue(m_source, buffer);
    }

    public void Play() => m_al.Play(m_source);

    public void Pause() => m_al.Pause(m_source);

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }

        m_disposed = true;
        m_al.Stop(m_source);
        m_al.SetSource(m_source, OpenAl.kBuffer, 0);
        m_al.DeleteBuffers(m_buffers);

        // Back in the pool as MonoGame leaves its own sources.
        m_al.SetSource(m_source, OpenAl.kSourceRelative, 0);
        m_al.SetSource(m_source, OpenAl.kGain, 1f);
        m_al.SetSource(m_source, OpenAl.kPitch, 1f);
        m_al.TakeError();
        MonoGameSources.Recycle(m_source);
    }
}
