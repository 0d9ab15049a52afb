/*
 * Builds a 16-bit PCM file in memory: a 44-byte header, then zeroed samples.
 */
using System.Text;

namespace SnapPuzzle.ContentBuild.Tests;

/// <summary>Writes small RIFF WAVE files of silence for sound tests.</summary>
internal static class WavFile
{
    public static byte[] Pcm16(int channels, int rate, int frames)
    {
        var dataLength = frames * channels * 2;
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream, Encoding.ASCII);
        writer.Write("RIFF"u8);
        // This size counts everything after itself: 36 more header bytes plus the data. One
        // channel of 100 frames has 200 data bytes, so 236 is written.
        writer.Write(36 + dataLength);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)channels);
        writer.Write(rate);
        writer.Write(rate * channels * 2);
        writer.Write((short)(channels * 2));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataLength);
        writer.Write(new byte[dataLength]);
        writer.Flush();
        return stream.ToArray();
    }
}
