namespace SnapPuzzle.Desktop.Audio;

/// <summary>
/// A clip's sound as interleaved 16-bit samples, read a block at a time from its encoded file,
/// so a long track never has to be held decoded as a whole.
/// </summary>
internal interface IPcmReader : IDisposable
{
    int SampleRate { get; }

    /// <summary>1 or 2.</summary>
    int Channels { get; }

    /// <summary>
    /// Fills <paramref name="samples"/> from where the last read ended and gives the number of
    /// samples written, always whole frames; 0 at the end of the sound.
    /// </summary>
    int Read(Span<short> samples);

    /// <summary>Goes back to the first sample.</summary>
    void Rewind();
}
