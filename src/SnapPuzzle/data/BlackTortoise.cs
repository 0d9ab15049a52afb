using System.Reflection;
using System.Text;
using SnapPuzzle.Engine.Crypto;

namespace SnapPuzzle.Data;

/// <summary>
/// Deciphers the shipped config table files: TEA on each whole 8-byte block on its own, words
/// big-endian, a tail shorter than a block stored plain, no header or padding. The key is the
/// build setting "ConfigTableKey" that the content build enciphers with. The shared buffers make
/// every operation non-reentrant: main thread only.
/// </summary>
public static class BlackTortoise
{
    public const string kKeySetting = "ConfigTableKey";

    public static readonly uint[] TEA_KEY = LoadKey();

    private static readonly uint[] s_block = new uint[2];
    private static readonly UTF8Encoding s_encoding8 = new(false);
    private static byte[]? s_strDecryptByte;
    private static uint s_xor_key;

    /// <summary>Deciphers a whole file and decodes it as UTF-8, reusing one buffer between calls.</summary>
    public static string ByteDecrypt(byte[] srcBytes)
    {
        var n = srcBytes.Length;
        if (s_strDecryptByte is null || s_strDecryptByte.Length < n)
        {
            s_strDecryptByte = new byte[n];
        }
        srcBytes.CopyTo(s_strDecryptByte, 0);
        for (var at = 0; at + Tea.kBlockSize <= n; at += Tea.kBlockSize)
        {
            ByteDecrypt(s_strDecryptByte, at);
        }
        return s_encoding8.GetString(s_strDecryptByte, 0, n);
    }

    /// <summary>Deciphers in place the block at bytes <paramref name="index"/> to <paramref name="index"/> + 7.</summary>
    public static void ByteDecrypt(byte[] buff, int index)
    {
        LoadBlock(buff, index);
        Decrypt(s_block, TEA_KEY);
        StoreBlock(buff, index);
    }

    /// <summary>Enciphers in place the block held in bytes 0 to 7 of <paramref name="buff"/>.</summary>
    public static void ByteEncrypt(byte[] buff)
    {
        LoadBlock(buff, 0);
        Encrypt(s_block, TEA_KEY);
        StoreBlock(buff, 0);
    }

    public static void Byte2Byte(byte[] src, byte[] tar, int srcIndex, int tarIndex) =>
        Array.Copy(src, srcIndex, tar, tarIndex, Tea.kBlockSize);

    public static void Encrypt(uint[] v, uint[] k) => Tea.Encrypt(v, k);

    public static void Decrypt(uint[] v, uint[] k) => Tea.Decrypt(v, k);

    /// <summary>Enciphers the UTF-8 bytes of <paramref name="str"/> and returns them one character per byte.</summary>
    public static string StrEncrypt(string str)
    {
        var bytes = s_encoding8.GetBytes(str);
        var scratch = new byte[Tea.kBlockSize];
        for (var at = 0; at + Tea.kBlockSize <= bytes.Length; at += Tea.kBlockSize)
        {
            Byte2Byte(bytes, scratch, at, 0);
            ByteEncrypt(scratch);
            Byte2Byte(scratch, bytes, 0, at);
        }
        var text = new StringBuilder(bytes.Length);
        foreach (var b in bytes)
        {
            text.Append((char)b);
        }
        return text.ToString();
    }

    /// <summary>XORs every byte in place with the low 8 bits of <paramref name="key"/>; returns the same array.</summary>
    public static byte[] XOREncrypt(byte[] bodys, uint key)
    {
        var k = (byte)key;
        for (var i = 0; i < bodys.Length; i++)
        {
            bodys[i] ^= k;
        }
        return bodys;
    }

    public static byte[] XORDecrypt(byte[] bodys, uint key) => XOREncrypt(bodys, key);

    public static void RefreshKey(uint key) => s_xor_key = key;

    public static byte GetKey() => (byte)s_xor_key;

    private static void LoadBlock(byte[] buff, int index)
    {
        s_block[0] = (uint)(buff[index] << 24 | buff[index + 1] << 16 | buff[index + 2] << 8 | buff[index + 3]);
        s_block[1] = (uint)(buff[index + 4] << 24 | buff[index + 5] << 16 | buff[index + 6] << 8 | buff[index + 7]);
    }

    private static void StoreBlock(byte[] buff, int index)
    {
        for (var i = 0; i < 4; i++)
        {
            buff[index + i] = (byte)(s_block[0] >> (24 - 8 * i));
            buff[index + 4 + i] = (byte)(s_block[1] >> (24 - 8 * i));
        }
    }

    private static uint[] LoadKey()
    {
        var value = typeof(BlackTortoise).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .SingleOrDefault(attribute => attribute.Key == kKeySetting)?.Value;
        return value is null
            ? throw new InvalidOperationException($"the build setting {kKeySetting} is missing from the game")
            : Tea.ParseKey(value);
    }
}
