namespace SnapPuzzle.Engine.Assets;

/// <summary>
/// A sound as its encoded file (the host decodes it for playback), with the facts read at
/// build time. Its length is known without an audio device, so timing that depends on a clip
/// works headless too.
/// </summary>
public sealed class AudioClip : Asset
{
    private byte[] m_data;

    public AudioClip(string name, AudioEncoding encoding, byte[] data, int frequency, int channels, double length) : base(name)
    {
        if (!Enum.IsDefined(encoding))
        {
            throw new ArgumentOutOfRangeException(nameof(encoding), encoding, "unknown audio encoding");
        }
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frequency);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        if (!double.IsFinite(length) || length < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, "a clip lasts a finite, non-negative number of seconds");
        }
        Encoding = encoding;
        m_data = data;
        Frequency = frequency;
        Channels = channels;
        Length = length;
    }

    public AudioEncoding Encoding { get; }

    /// <summary>The encoded file; empty once the clip was released with its bundle.</summary>
    public ReadOnlyMemory<byte> Data => m_data;

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    public int Channels { get; }

    /// <summary>Length in seconds.</summary>
    public double Length { get; }

    protected override void ReleaseData() => m_data = [];
}
