/*
 * Turns an .ogg, .oga or .wav content file into an AudioClip that keeps the file's bytes as they
 * are and adds the rate, channel count and length read from them. Load reads the file once and
 * picks the parser by extension: NVorbis opens the Vorbis stream, while wave files are walked
 * chunk by chunk here. No state is shared between calls, and input that a parser refuses becomes a
 * ContentException carrying the content-relative path.
 */
using System.Buffers.Binary;
using NVorbis;
using SnapPuzzle.Engine.Assets;

namespace SnapPuzzle.ContentBuild.Audio;

/// <summary>
/// Reads the facts of a sound file (encoding, rate, channels, length) so the clip ships as its
/// encoded file and still knows its length without being decoded.
/// </summary>
public static class AudioProbe
{
    /// <summary>
    /// ContentBuilder sends a file here when its extension is in this list. Load treats each entry
    /// except ".wav" as Vorbis, so a new format needs a branch there too.
    /// </summary>
    public static readonly string[] kExtensions = [".ogg", ".oga", ".wav"];

    public static AudioClip Load(ContentFile file)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file.FullPath);
        }
        catch (IOException error)
        {
            throw new ContentException(file.RelativePath, $"cannot be read: {error.Message}", error);
        }
        return file.Extension == ".wav" ? Wav(file, bytes) : Vorbis(file, bytes);
    }

    private static AudioClip Vorbis(ContentFile file, byte[] bytes)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
            if (reader.SampleRate <= 0 || reader.Channels <= 0 || reader.TotalSamples <= 0)
            {
                throw new ContentException(file.RelativePath, "holds no Vorbis audio");
            }
            // The length divides by the rate alone, not by the channels: 96000 samples at 48000 Hz
            // give 2 s.
            return new AudioClip(file.Stem, AudioEncoding.OggVorbis, bytes, reader.SampleRate, reader.Channels,
                (double)reader.TotalSamples / reader.SampleRate);
        }
        catch (Exception error) when (error is not ContentException)
        {
            // NVorbis reports a damaged stream through several exception types.
            throw new ContentException(file.RelativePath, $"is not a readable Ogg Vorbis file ({error.Message})", error);
        }
    }

    /// <summary>Accepts RIFF WAVE with 16-bit PCM, the one form every playback backend takes as it is.</summary>
    private static AudioClip Wav(ContentFile file, byte[] bytes)
    {
        var data = bytes.AsSpan();
        // The header is 12 bytes: "RIFF", a four-byte size that is not checked here, then "WAVE".
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
        {
            throw new ContentException(file.RelativePath, "is not a RIFF WAVE file");
        }
        int channels = 0, rate = 0;
        var at = 12;
        // A chunk header takes 8 bytes; a shorter tail ends the walk and leads to the "no sample
        // data" error.
        while (at + 8 <= data.Length)
        {
            var id = data.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(at + 4, 4));
            var body = at + 8;
            // Compared as unsigned, so a size above int.MaxValue cannot turn negative. Past this
            // check the size fits the array, which the slices and int casts below rely on.
            if (size > (uint)(data.Length - body))
            {
                throw new ContentException(file.RelativePath, "has a chunk that runs past the end of the file");
            }
            if (id.SequenceEqual("fmt "u8))
            {
                // The size is tested first because the bits per sample lie at offset 14 and end at
                // byte 16. The format tag at offset 0 must be 1 (PCM).
                if (size < 16 || BinaryPrimitives.ReadUInt16LittleEndian(data[body..]) != 1 || BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 14)..]) != 16)
                {
                    throw new ContentException(file.RelativePath, "is not 16-bit PCM");
                }
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(data[(body + 4)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0)
                {
                    throw new ContentException(file.RelativePath, "has its sample data before a valid format chunk");
                }
                // A frame is one two-byte sample per channel: 176400 bytes of stereo are 44100
                // frames, 1 s at 44100 Hz. The division drops an incomplete last frame.
                var frames = size / (uint)(channels * 2);
                return new AudioClip(file.Stem, AudioEncoding.Wav, bytes, rate, channels, (double)frames / rate);
            }
            // RIFF pads chunks to an even length, so a body of 5 bytes is skipped as 6.
            at = body + (int)size + (int)(size & 1);
        }
        throw new ContentException(file.RelativePath, "has no sample data");
    }
}
