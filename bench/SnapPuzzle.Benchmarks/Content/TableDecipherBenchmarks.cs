/*
 * Measures deciphering one enciphered buffer in three ways: native C, the game's own call and the
 * managed block cipher alone. Setup makes the buffer once, and the benchmarks only read it. The
 * native and the block runs write to a shared target buffer instead, so every call starts from the
 * same cipher text.
 */
using System.Runtime.InteropServices;
using System.Text;
using BenchmarkDotNet.Attributes;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Crypto;

namespace SnapPuzzle.Benchmarks.Content;

/// <summary>
/// Deciphering a 1 MiB table file: the game's decipher against a plain C implementation of the
/// same cipher built with gcc -O2; the Ratio column is the managed time over the C time.
/// </summary>
[MemoryDiagnoser]
public partial class TableDecipherBenchmarks
{
    private const int kLength = 1024 * 1024;

    private byte[] m_file = [];
    private byte[] m_target = [];

    [GlobalSetup]
    public void Setup()
    {
        var text = new StringBuilder("{\"dataList\":[");
        // The loop counts characters, and UTF-8 needs at least one byte for each (three for 第), so
        // the slice below has enough bytes. The cut may fall inside a record.
        for (var id = 0; text.Length < kLength; id++)
        {
            text.Append("{\"id\":").Append(id).Append(",\"key\":\"tip\",\"value\":\"第{0}关\",\"value_en\":\"Level {0}\"},");
        }
        m_file = Encoding.UTF8.GetBytes(text.ToString())[..kLength];
        Tea.EncryptBlocks(m_file, BlackTortoise.TEA_KEY);
        m_target = new byte[kLength];
    }

    [Benchmark(Baseline = true, Description = "C, gcc -O2")]
    public unsafe byte NativeDecipher()
    {
        // Pinning keeps the garbage collector from moving the arrays while C holds their
        // addresses.
        fixed (byte* src = m_file, dst = m_target)
        fixed (uint* key = BlackTortoise.TEA_KEY)
        {
            NativeTea.snap_tea_decrypt_file(src, dst, kLength, key);
        }
        return m_target[0];
    }

    [Benchmark(Description = "BlackTortoise.ByteDecrypt (with UTF-8 decoding)")]
    public int GameDecipher() => BlackTortoise.ByteDecrypt(m_file).Length;

    [Benchmark(Description = "Tea.DecryptBlocks (cipher only)")]
    public byte ManagedBlocks()
    {
        // DecryptBlocks works in place, so it gets a copy; the copying counts in the measured
        // time.
        m_file.CopyTo(m_target, 0);
        Tea.DecryptBlocks(m_target, BlackTortoise.TEA_KEY);
        return m_target[0];
    }

    private static unsafe partial class NativeTea
    {
        [LibraryImport("snaptea")]
        public static partial void snap_tea_decrypt_file(byte* src, byte* dst, int length, uint* key);
    }
}
