/*
 * Walks the chunks of a WAVE file held in memory and hands out its samples as 16-bit values. Open
 * checks the header and format, then returns a reader over a slice of the file's own bytes,
 * without copying them. Read copies from that slice and moves a byte position on, which Rewind
 * sets back to the start.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace SnapPuzzle.Desktop.Audio;

/// <summary>RIFF WAVE with 16-bit PCM samples, read straight from the file's sample data, cut to whole frames.</summary>
internal sealed class WavPcmReader : IPcmReader
{
    private readonly ReadOnlyMemory<byte> m_data;
    /// <summary>
    /// Byte offset into m_data, not a sample index; it moves by whole frames, so it stays even.
    /// </summary>
    private int m_at;

    private WavPcmReader(ReadOnlyMemory<byte> data, int sampleRate, int channels)
    {
        m_data = data;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>The reader of <paramref name="file"/>; a file that is not such a WAVE throws <see cref="InvalidDataException"/>.</summary>
    public static WavPcmReader Open(ReadOnlyMemory<byte> file)
    {
        var data = file.Span;
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("not a RIFF WAVE file");
        }

        int channels = 0, rate = 0;
        var at = 12;
        // A chunk is a 4-byte id, a 4-byte size and the body; fewer than 8 bytes left cannot hold
        // another header.
        while (at + 8 <= data.Length)
        {
            var id = data.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(at + 4, 4));
            var body = at + 8;
            var available = data.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below end 16 bytes into the body, so a shorter chunk would be
                // read past its end.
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
                // Rate and channel count are passed on as found; PcmDecoder.Open rejects those
                // that cannot be played.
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
                // With two channels a frame is 4 bytes, so 1003 bytes are cut to 1000.
                length -= length % (channels * 2);
                return new WavPcmReader(file.Slice(body, length), rate, channels);
            }

            if (size > available)
            {
                // Nothing can follow a chunk that claims more than is left. Past this check the
                // size also fits an int, which the cast below needs.
                break;
            }

            // Chunks start on even offsets: a body at 20 with size 5 is followed by a pad byte,
            // and the next header is at 26.
            at = body + (int)size + (int)(size & 1);
        }

        throw new InvalidDataException("no sample data");
    }

    public int Read(Span<short> samples)
    {
        // A stereo span of 7 samples takes 6, so channels never swap between reads.
        var whole = samples.Length - (samples.Length % Channels);
        var count = Math.Min(whole, (m_data.Length - m_at) / 2);
        var source = MemoryMarshal.Cast<byte, short>(m_data.Span.Slice(m_at, count * 2));
        if (BitConverter.IsLittleEndian)
        {
            source.CopyTo(samples);
        }
        else
        {
            BinaryPrimitives.ReverseEndianness(source, samples[..count]);
        }

        m_at += count * 2;
        // At the end of the data this is 0, which Decode and PcmStream take as the end of the
        // clip.
        return count;
    }

    public void Rewind() => m_at = 0;

    public void Dispose()
    {
    }
}
