using SnapPuzzle.Engine.Audio;

namespace SnapPuzzle.Desktop.Audio;

/// <summary>
/// One long clip played by decoding it a small block at a time into the few buffers of a
/// <see cref="IStreamDevice"/>: <see cref="Pump"/>, run off the main thread, takes back the
/// buffers played since it last ran, decodes the next blocks into them and keeps the device
/// playing. At the end of the clip it goes on from the start while <see cref="Loop"/> is set,
/// without a gap; otherwise the stream stops once the device has played the last block. A
/// stopped or finished stream has given back everything it held: reader, device and block.
/// Its members may be called from any thread.
/// </summary>
internal sealed class PcmStream
{
    public const int kBlockFrames = 8192;

    private readonly object m_gate = new();
    private IPcmReader? m_reader;
    private IStreamDevice? m_device;
    private short[]? m_block;
    private AudioVoiceState m_state;
    private bool m_loop;
    private bool m_readAll;

    public PcmStream(IPcmReader reader, IStreamDevice device)
    {
        m_reader = reader;
        m_device = device;
        m_block = new short[kBlockFrames * reader.Channels];
    }

    public AudioVoiceState State
    {
        get
        {
            lock (m_gate)
            {
                return m_state;
            }
        }
    }

    /// <summary>True once the reader, the device's buffers and the block are given back.</summary>
    public bool IsReleased
    {
        get
        {
            lock (m_gate)
            {
                return m_reader is null && m_device is null && m_block is null;
            }
        }
    }

    public bool Loop
    {
        get
        {
            lock (m_gate)
            {
                return m_loop;
            }
        }
        set
        {
            lock (m_gate)
            {
                m_loop = value;
            }
        }
    }

    public float Volume
    {
        set
        {
            lock (m_gate)
            {
                if (m_device is not null)
                {
                    m_device.Volume = value;
                }
            }
        }
    }

    public float Pitch
    {
        set
        {
            lock (m_gate)
            {
                if (m_device is not null)
                {
                    m_device.Pitch = value;
                }
            }
        }
    }

    /// <summary>Starts the stream; the first blocks are decoded by the next <see cref="Pump"/>.</summary>
    public void Play()
    {
        lock (m_gate)
        {
            if (m_device is not null)
            {
                m_state = AudioVoiceState.Playing;
            }
        }
    }

    public void Pause()
    {
        lock (m_gate)
        {
            if (m_state == AudioVoiceState.Playing)
            {
                m_device?.Pause();
                m_state = AudioVoiceState.Paused;
            }
        }
    }

    public void Resume()
    {
        lock (m_gate)
        {
            if (m_state == AudioVoiceState.Paused)
            {
                m_state = AudioVoiceState.Playing;
                if (m_device is { QueuedBuffers: > 0 })
                {
                    m_device.Play();
                }
            }
        }
    }

    /// <summary>Stops playing and gives back everything the stream held.</summary>
    public void Stop()
    {
        lock (m_gate)
        {
            Release();
        }
    }

    /// <summary>
    /// One round of streaming: refills the played buffers and keeps the device playing. Gives
    /// whether the stream still plays, and so wants to be pumped again soon. A reader that fails
    /// ends the stream (the exception is passed on).
    /// </summary>
    public bool Pump()
    {
        lock (m_gate)
        {
            if (m_state != AudioVoiceState.Playing || m_device is null || m_reader is null || m_block is null)
            {
                return false;
            }

            try
            {
                m_device.ReclaimPlayed();
                while (m_device.FreeBuffers > 0 && !m_readAll)
                {
                    var read = ReadBlock(m_reader, m_block);
                    if (read == 0)
                    {
                        m_readAll = true;
                        break;
                    }

                    m_device.Queue(m_block.AsSpan(0, read));
                }

                if (m_device.QueuedBuffers == 0)
                {
                    Release();
                    return false;
                }

                // Also after running dry, when the decoding fell behind the device.
                if (!m_device.IsPlaying)
                {
                    m_device.Play();
                }

                return true;
            }
            catch
            {
                Release();
                throw;
            }
        }
    }

    /// <summary>Fills the block as far as the clip goes, running on from its start when it loops; 0 at the end.</summary>
    private int ReadBlock(IPcmReader reader, short[] block)
    {
        var filled = 0;
        var rewound = false;
        while (filled < block.Length)
        {
            var read = reader.Read(block.AsSpan(filled));
            if (read > 0)
            {
                filled += read;
                rewound = false;
                continue;
            }

            // A clip without a single sample would loop for ever.
            if (!m_loop || rewound)
            {
                break;
            }

            reader.Rewind();
            rewound = true;
        }

        return filled;
    }

    private void Release()
    {
        m_state = AudioVoiceState.Stopped;
        m_device?.Dispose();
        m_device = null;
        m_reader?.Dispose();
        m_reader = null;
        m_block = null;
    }
}
