/*
 * Builds WAVE bytes from whatever header values it is given, without checking them, so tests can
 * make files the decoder must refuse as well as good ones.
 */
using System.Text;

namespace SnapPuzzle.Desktop.Tests.Audio;

/// <summary>Small RIFF WAVE files for decoder tests.</summary>
internal static class Wav
{
    public static byte[] File(short format, short channels, int rate, short bits, byte[] samples, bool dataFirst = false)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream, Encoding.ASCII);
        writer.Write("RIFF"u8);
        // The RIFF size stays zero, so these files decode only if the reader does not rely on it.
        writer.Write(0);
        writer.Write("WAVE"u8);
        if (dataFirst)
        {
            Data(writer, samples);
        }

        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write(format);
        writer.Write(channels);
        writer.Write(rate);
        writer.Write(rate * channels * bits / 8);
        writer.Write((short)(channels * bits / 8));
        writer.Write(bits);
        // An extra chunk the decoder has to skip. Its size of 3 is odd, so a padding byte follows,
        // as RIFF requires, and the reader must move on by 4.
        writer.Write("LIST"u8);
        writer.Write(3);
        writer.Write(new byte[] { 1, 2, 3, 0 });
        if (!dataFirst)
        {
            Data(writer, samples);
        }

        writer.Flush();
        return stream.ToArray();
    }

    private static void Data(BinaryWriter writer, byte[] samples)
    {
        writer.Write("data"u8);
        writer.Write(samples.Length);
        writer.Write(samples);
    }
}
