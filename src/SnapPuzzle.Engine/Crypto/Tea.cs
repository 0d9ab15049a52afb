using System.Buffers.Binary;
using System.Globalization;

namespace SnapPuzzle.Engine.Crypto;

/// <summary>
/// The Tiny Encryption Algorithm (Wheeler and Needham): 64-bit blocks, a 128-bit key of four
/// words, 32 cycles. The block helpers apply it to each whole 8-byte block of a buffer on its
/// own, words big-endian, leaving a tail shorter than a block as it is; that is the layout of
/// the game's enciphered files, so the content build and the game share these.
/// </summary>
public static class Tea
{
    public const uint kDelta = 0x9E3779B9;

    /// <summary>32 × <see cref="kDelta"/> modulo 2^32, where deciphering starts its sum.</summary>
    public const uint kDecipherSum = 0xC6EF3720;

    public const int kBlockSize = 8;

    public static void Encrypt(Span<uint> v, ReadOnlySpan<uint> k)
    {
        Check(v, k);
        uint v0 = v[0], v1 = v[1], sum = 0;
        for (var i = 0; i < 32; i++)
        {
            sum += kDelta;
            v0 += ((v1 << 4) + k[0]) ^ (v1 + sum) ^ ((v1 >> 5) + k[1]);
            v1 += ((v0 << 4) + k[2]) ^ (v0 + sum) ^ ((v0 >> 5) + k[3]);
        }
        v[0] = v0;
        v[1] = v1;
    }

    public static void Decrypt(Span<uint> v, ReadOnlySpan<uint> k)
    {
        Check(v, k);
        uint v0 = v[0], v1 = v[1], sum = kDecipherSum;
        for (var i = 0; i < 32; i++)
        {
            v1 -= ((v0 << 4) + k[2]) ^ (v0 + sum) ^ ((v0 >> 5) + k[3]);
            v0 -= ((v1 << 4) + k[0]) ^ (v1 + sum) ^ ((v1 >> 5) + k[1]);
            sum -= kDelta;
        }
        v[0] = v0;
        v[1] = v1;
    }

    /// <summary>Enciphers the block at bytes <paramref name="index"/> to <paramref name="index"/> + 7 in place.</summary>
    public static void EncryptBlock(Span<byte> buffer, int index, ReadOnlySpan<uint> k) => TransformBlock(buffer.Slice(index, kBlockSize), k, encrypt: true);

    /// <summary>Deciphers the block at bytes <paramref name="index"/> to <paramref name="index"/> + 7 in place.</summary>
    public static void DecryptBlock(Span<byte> buffer, int index, ReadOnlySpan<uint> k) => TransformBlock(buffer.Slice(index, kBlockSize), k, encrypt: false);

    /// <summary>Enciphers every whole block of <paramref name="data"/> in place; a shorter tail stays plain.</summary>
    public static void EncryptBlocks(Span<byte> data, ReadOnlySpan<uint> k)
    {
        for (var at = 0; at + kBlockSize <= data.Length; at += kBlockSize)
        {
            EncryptBlock(data, at, k);
        }
    }

    /// <summary>Deciphers every whole block of <paramref name="data"/> in place; a shorter tail stays plain.</summary>
    public static void DecryptBlocks(Span<byte> data, ReadOnlySpan<uint> k)
    {
        for (var at = 0; at + kBlockSize <= data.Length; at += kBlockSize)
        {
            DecryptBlock(data, at, k);
        }
    }

    /// <summary>
    /// Reads a key written as 32 hexadecimal digits, word 0 first, each word most significant
    /// digit first (the form the build setting holds).
    /// </summary>
    public static uint[] ParseKey(string hex)
    {
        if (hex.Length != 32 || !hex.All(char.IsAsciiHexDigit))
        {
            throw new FormatException("a TEA key is 32 hexadecimal digits");
        }
        var key = new uint[4];
        for (var i = 0; i < 4; i++)
        {
            key[i] = uint.Parse(hex.AsSpan(i * 8, 8), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        }
        return key;
    }

    private static void TransformBlock(Span<byte> block, ReadOnlySpan<uint> k, bool encrypt)
    {
        Span<uint> v = [BinaryPrimitives.ReadUInt32BigEndian(block), BinaryPrimitives.ReadUInt32BigEndian(block[4..])];
        if (encrypt)
        {
            Encrypt(v, k);
        }
        else
        {
            Decrypt(v, k);
        }
        BinaryPrimitives.WriteUInt32BigEndian(block, v[0]);
        BinaryPrimitives.WriteUInt32BigEndian(block[4..], v[1]);
    }

    private static void Check(Span<uint> v, ReadOnlySpan<uint> k)
    {
        if (v.Length < 2 || k.Length < 4)
        {
            throw new ArgumentException("TEA works on a block of two words with a key of four");
        }
    }
}
