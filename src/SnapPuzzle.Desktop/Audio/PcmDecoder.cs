using System.Buffers.Binary;
using NVorbis;
using SnapPuzzle.Engine.Assets;

namespace SnapPuzzle.Desktop.Audio;

/// <summary>
/// Turns a clip's encoded file into 16-bit PCM in mono or stereo, the forms the device takes.
/// A file that cannot be decoded throws <see cref="InvalidDataException"/>.
/// </summary>
internal static class PcmDecoder
{
    public static DecodedSound Decode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var sound = clip.Encoding switch
        {
            AudioEncoding.Wav => DecodeWav(clip.Data.Span),
            AudioEncoding.OggVorbis => DecodeVorbis(clip.Data),
            _ => throw new InvalidDataException($"unknown audio encoding {clip.Encoding}"),
        };
        if (sound.Channels is not (1 or 2))
        {
            throw new InvalidDataException($"{sound.Channels} channels; only mono and stereo can be played");
        }

        if (sound.SampleRate <= 0)
        {
            throw new InvalidDataException($"a sample rate of {sound.SampleRate}");
        }

        return sound;
    }

    /// <summary>RIFF WAVE with 16-bit PCM samples; the sample data is cut to whole frames.</summary>
    private static DecodedSound DecodeWav(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF WAVE file");
        }

        int channels = 0, rate = 0;
        var at = 12;
        while (at + 8 <= data.Length)
        {
            var id = data.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(at + 4, 4));
            var body = at + 8;
            var available = data.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > available)
                {
                    throw new InvalidDataException("a damaged format chunk");
                }

                var format = BinaryPrimitives.ReadUInt16LittleEndian(data[body..]);
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 14)..]);
                if (format != 1 || bits != 16)
                {
                    throw new InvalidDataException($"format {format} with {bits} bits; only 16-bit PCM is played");
                }

                channels = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(data[(body + 4)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0)
                {
                    throw new InvalidDataException("sample data before the format chunk");
                }

                // Files written while recording may leave the size open; take what is there.
                var length = (int)Math.Min(size, (uint)available);
                var frameBytes = channels * 2;
                length -= length % frameBytes;
                return new DecodedSound(data.Slice(body, length).ToArray(), rate, channels);
            }

            if (size > available)
            {
                break;
            }

            at = body + (int)size + (int)(size & 1);
        }

        throw new InvalidDataException("no sample data");
    }

    private static DecodedSound DecodeVorbis(ReadOnlyMemory<byte> data)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(data.ToArray(), writable: false), closeOnDispose: true);
            var channels = reader.Channels;
            var samples = new List<short>(checked((int)Math.Max(0, reader.TotalSamples * channels)));
            var buffer = new float[4096 * Math.Max(1, channels)];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (var i = 0; i < read; i++)
                {
                    samples.Add((short)Math.Round(Math.Clamp(buffer[i], -1f, 1f) * short.MaxValue));
                }
            }

            var pcm = new byte[samples.Count * 2];
            for (var i = 0; i < samples.Count; i++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), samples[i]);
            }

            return new DecodedSound(pcm, reader.SampleRate, channels);
        }
        catch (Exception error) when (error is not InvalidDataException and not OutOfMemoryException)
        {
            // The decoder reports a damaged stream through several exception types.
            throw new InvalidDataException("not a readable Ogg Vorbis stream: " + error.Message, error);
        }
    }
}
