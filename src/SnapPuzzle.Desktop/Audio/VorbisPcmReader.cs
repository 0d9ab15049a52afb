using System.Runtime.InteropServices;
using NVorbis;

namespace SnapPuzzle.Desktop.Audio;

/// <summary>Ogg Vorbis decoded a block at a time; the decoder's float samples are rounded to 16 bits.</summary>
internal sealed class VorbisPcmReader : IPcmReader
{
    private readonly VorbisReader m_reader;
    private float[] m_floats = [];

    private VorbisPcmReader(VorbisReader reader) => m_reader = reader;

    public int SampleRate => m_reader.SampleRate;

    public int Channels => m_reader.Channels;

    /// <summary>The reader of <paramref name="file"/>; a stream that cannot be read throws <see cref="InvalidDataException"/>.</summary>
    public static VorbisPcmReader Open(ReadOnlyMemory<byte> file)
    {
        // The clip's own bytes, not a copy: they stay alive while the reader holds them.
        var stream = MemoryMarshal.TryGetArray(file, out var bytes)
            ? new MemoryStream(bytes.Array!, bytes.Offset, bytes.Count, writable: false)
            : new MemoryStream(file.ToArray(), writable: false);
        try
        {
            return new VorbisPcmReader(new VorbisReader(stream, closeOnDispose: true));
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            stream.Dispose();
            throw Damaged(error);
        }
    }

    public int Read(Span<short> samples)
    {
        var whole = samples.Length - (samples.Length % Math.Max(1, Channels));
        if (m_floats.Length < whole)
        {
            m_floats = new float[whole];
        }

        int read;
        try
        {
            read = m_reader.ReadSamples(m_floats, 0, whole);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            throw Damaged(error);
        }

        for (var i = 0; i < read; i++)
        {
            samples[i] = (short)MathF.Round(Math.Clamp(m_floats[i], -1f, 1f) * short.MaxValue);
        }

        return read;
    }

    public void Rewind()
    {
        try
        {
            m_reader.SeekTo(0);
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            throw Damaged(error);
        }
    }

    public void Dispose() => m_reader.Dispose();

    // The decoder reports a damaged stream through several exception types.
    private static InvalidDataException Damaged(Exception error) =>
        error as InvalidDataException ?? new InvalidDataException("not a readable Ogg Vorbis stream: " + error.Message, error);
}
