namespace SnapPuzzle.Desktop.Audio;

/// <summary>
/// Where a streamed track is heard: one voice of the device with a few buffers that play one
/// after the other. A buffer is handed back once it has been played, to take the next block.
/// Used under the lock of the one <see cref="PcmStream"/> that owns it.
/// </summary>
internal interface IStreamDevice : IDisposable
{
    /// <summary>Buffers that hold nothing waiting to play.</summary>
    int FreeBuffers { get; }

    /// <summary>Buffers queued and not yet played to their end.</summary>
    int QueuedBuffers { get; }

    /// <summary>True while the voice plays (not paused, not run dry, not stopped).</summary>
    bool IsPlaying { get; }

    float Volume { set; }

    /// <summary>A speed factor, 1 as recorded.</summary>
    float Pitch { set; }

    /// <summary>Takes back the buffers that have been played since the last call.</summary>
    void ReclaimPlayed();

    /// <summary>Copies one block of samples into a free buffer and queues it after the others.</summary>
    void Queue(ReadOnlySpan<short> samples);

    /// <summary>Starts or continues playing what is queued.</summary>
    void Play();

    void Pause();
}
