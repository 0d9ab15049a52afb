/*
 * Checks the TEA cipher on pairs of words, on one byte block and on whole buffers. Key text goes
 * through ParseKey first; a block is eight bytes read as two big-endian words. Data is ciphered in
 * place, and a tail shorter than eight bytes is left as it was.
 */
using System.Globalization;
using SnapPuzzle.Engine.Crypto;

namespace SnapPuzzle.Engine.Tests.Crypto;

public sealed class TeaTests
{
    /// <summary>Published TEA vectors (key, plain block, cipher block as big-endian hex).</summary>
    [Theory]
    [InlineData("00000000000000000000000000000000", "0000000000000000", "41ea3a0a94baa940")]
    [InlineData("00000000000000000000000000000000", "0102030405060708", "6a2f9cf3fccf3c55")]
    [InlineData("0123456712345678234567893456789a", "0000000000000000", "34e943b0900f5dcb")]
    [InlineData("0123456712345678234567893456789a", "0102030405060708", "773dc179878a81c0")]
    public void PublishedVectorsHold(string key, string plain, string cipher)
    {
        var k = Tea.ParseKey(key);
        uint[] v = [Word(plain, 0), Word(plain, 1)];

        Tea.Encrypt(v, k);
        Assert.Equal([Word(cipher, 0), Word(cipher, 1)], v);

        // Encrypt overwrote v with the cipher words, so this must bring back the plain ones.
        Tea.Decrypt(v, k);
        Assert.Equal([Word(plain, 0), Word(plain, 1)], v);
    }

    [Fact]
    public void BlocksAreWordsBigEndian()
    {
        var k = Tea.ParseKey("0123456712345678234567893456789a");
        // The last vector above as bytes; reading the words little-endian would give another
        // result.
        byte[] block = [1, 2, 3, 4, 5, 6, 7, 8];

        Tea.EncryptBlock(block, 0, k);

        Assert.Equal(Convert.FromHexString("773dc179878a81c0"), block);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(64)]
    public void EncipheringThenDecipheringGivesTheBytesBackAndLeavesTheTailPlain(int length)
    {
        var k = Tea.ParseKey("08e442876f5fed261eb6bc3bea240672");
        var plain = Enumerable.Range(0, length).Select(i => (byte)(i * 37 + 1)).ToArray();
        var data = (byte[])plain.Clone();

        Tea.EncryptBlocks(data, k);
        // Integer division finds where the tail starts: length 13 gives 13 / 8 * 8 = 8, so bytes 8
        // to 12 must be unchanged, and length 7 gives 0, so nothing is enciphered.
        Assert.Equal(plain[(length / 8 * 8)..], data[(length / 8 * 8)..]);
        // Below eight bytes there is no full block, and the slices would throw.
        if (length >= 8)
        {
            Assert.NotEqual(plain[..8], data[..8]);
        }

        Tea.DecryptBlocks(data, k);
        Assert.Equal(plain, data);
    }

    /// <summary>
    /// The last case has the right length but ends in a character that is not hex.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0123")]
    [InlineData("0123456712345678234567893456789z")]
    public void AKeyIsThirtyTwoHexDigits(string text)
    {
        Assert.Throws<FormatException>(() => Tea.ParseKey(text));
    }

    /// <summary>
    /// Index 1 of 0102030405060708 gives 0x05060708.
    /// </summary>
    private static uint Word(string hex, int index) => uint.Parse(hex.AsSpan(index * 8, 8), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
}
