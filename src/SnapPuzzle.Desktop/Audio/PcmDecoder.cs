using System.Runtime.InteropServices;
using SnapPuzzle.Engine.Assets;

namespace SnapPuzzle.Desktop.Audio;

/// <summary>
/// Opens a clip's encoded file for reading as 16-bit PCM in mono or stereo, the forms the device
/// takes, a block at a time or as a whole. A file that cannot be decoded throws <see cref="InvalidDataException"/>.
/// </summary>
internal static class PcmDecoder
{
    public static IPcmReader Open(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        IPcmReader reader = clip.Encoding switch
        {
            AudioEncoding.Wav => WavPcmReader.Open(clip.Data),
            AudioEncoding.OggVorbis => VorbisPcmReader.Open(clip.Data),
            _ => throw new InvalidDataException($"unknown audio encoding {clip.Encoding}"),
        };
        if (reader.Channels is not (1 or 2) || reader.SampleRate <= 0)
        {
            var problem = reader.SampleRate <= 0 ? $"a sample rate of {reader.SampleRate}" : $"{reader.Channels} channels; only mono and stereo can be played";
            reader.Dispose();
            throw new InvalidDataException(problem);
        }

        return reader;
    }

    /// <summary>The whole sound, for clips short enough to be kept decoded.</summary>
    public static DecodedSound Decode(AudioClip clip)
    {
        using var reader = Open(clip);
        var samples = new List<short>(checked((int)Math.Min(int.MaxValue / 4, Math.Ceiling(clip.Length * reader.SampleRate * reader.Channels) + 64)));
        var block = new short[4096 * reader.Channels];
        int read;
        while ((read = reader.Read(block)) > 0)
        {
            samples.AddRange(block.AsSpan(0, read));
        }

        return new DecodedSound(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(samples)).ToArray(), reader.SampleRate, reader.Channels);
    }
}
