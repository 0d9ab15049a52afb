using SnapPuzzle.Desktop.Audio;

namespace SnapPuzzle.Desktop.Tests.Audio;

/// <summary>A mono clip of <paramref name="frames"/> samples numbered from 0, read in pieces of at most <paramref name="piece"/>.</summary>
internal sealed class RampReader(int frames, int piece = 3000) : IPcmReader
{
    private int m_at;

    public int SampleRate => 8000;

    public int Channels => 1;

    public bool IsDisposed { get; private set; }

    /// <summary>Reading past this sample throws, as a damaged file would.</summary>
    public int? DamagedAt { get; init; }

    public static short Sample(int index) => (short)(index % 30000);

    public int Read(Span<short> samples)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        var count = Math.Min(Math.Min(samples.Length, piece), frames - m_at);
        if (DamagedAt is { } damaged && m_at + count > damaged)
        {
            throw new InvalidDataException("a damaged page");
        }

        for (var i = 0; i < count; i++)
        {
            samples[i] = Sample(m_at + i);
        }

        m_at += count;
        return count;
    }

    public void Rewind() => m_at = 0;

    public void Dispose() => IsDisposed = true;
}
