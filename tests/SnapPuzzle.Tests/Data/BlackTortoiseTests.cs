/*
 * Checks the game's TEA block cipher and XOR scrambler against fixed vectors and against the
 * encoder used by the content build. Enciphered encrypts text with the build's Tea.EncryptBlocks
 * under the game's own TEA_KEY, and the tests hand the bytes to BlackTortoise, so the two
 * implementations have to agree. The last two tests tie both sides to one key, first through a
 * compiled table and then through the build setting. The XOR key is static state, so the class
 * runs in the game-statics collection, whose tests xUnit does not run in parallel with each other.
 */
using System.Globalization;
using System.Text;
using SnapPuzzle.ContentBuild;
using SnapPuzzle.ContentBuild.Tables;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Crypto;
using SnapPuzzle.Tests.Support;

namespace SnapPuzzle.Tests.Data;

[Collection(GameStaticsCollection.kName)]
public sealed class BlackTortoiseTests
{
    /// <summary>
    /// Encrypts in place and only in whole 8-byte blocks, so a tail shorter than a block stays
    /// readable: 13 bytes give 8 enciphered and 5 plain ones.
    /// </summary>
    private static byte[] Enciphered(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        Tea.EncryptBlocks(bytes, BlackTortoise.TEA_KEY);
        return bytes;
    }

    [Theory]
    [InlineData(0x00000000u, 0x00000000u, 0x00000000u, 0x00000000u, 0x00000000u, 0x00000000u, 0x41ea3a0au, 0x94baa940u)]
    [InlineData(0x00000000u, 0x00000000u, 0x00000000u, 0x00000000u, 0x01020304u, 0x05060708u, 0x6a2f9cf3u, 0xfccf3c55u)]
    [InlineData(0x01234567u, 0x12345678u, 0x23456789u, 0x3456789au, 0x00000000u, 0x00000000u, 0x34e943b0u, 0x900f5dcbu)]
    [InlineData(0x01234567u, 0x12345678u, 0x23456789u, 0x3456789au, 0x01020304u, 0x05060708u, 0x773dc179u, 0x878a81c0u)]
    public void PublishedTeaVectorsHoldForWordBlocks(uint k0, uint k1, uint k2, uint k3, uint p0, uint p1, uint c0, uint c1)
    {
        uint[] key = [k0, k1, k2, k3];
        uint[] v = [p0, p1];

        // Both calls overwrite v, so the decryption starts from the ciphertext just checked.
        BlackTortoise.Encrypt(v, key);
        Assert.Equal([c0, c1], v);

        BlackTortoise.Decrypt(v, key);
        Assert.Equal([p0, p1], v);
    }

    [Fact]
    public void AnInputShorterThanABlockIsItsOwnText()
    {
        // Each of these characters takes three bytes in UTF-8, so the text is 6 bytes long and no
        // full block exists to decipher.
        Assert.Equal("短句", BlackTortoise.ByteDecrypt(Encoding.UTF8.GetBytes("短句")));
    }

    [Fact]
    public void ThirteenBytesHaveTheirFirstBlockDecipheredAndTheRestPassedThrough()
    {
        var file = Enciphered("0123456789abc");

        Assert.Equal("89abc", Encoding.ASCII.GetString(file, 8, 5));
        Assert.Equal("0123456789abc", BlackTortoise.ByteDecrypt(file));
    }

    [Fact]
    public void AShortFileAfterALongOneGivesOnlyItsOwnText()
    {
        // The long text goes first so that characters left over from it would show up after the
        // 15-byte text that follows.
        Assert.Equal(new string('x', 100), BlackTortoise.ByteDecrypt(Enciphered(new string('x', 100))));

        Assert.Equal("{\"dataList\":[]}", BlackTortoise.ByteDecrypt(Enciphered("{\"dataList\":[]}")));
    }

    [Fact]
    public void ABlockDeciphersTheSameWhereverItStands()
    {
        var once = Enciphered("ABCDEFGH");
        var twice = Enciphered("ABCDEFGHABCDEFGH");

        // Blocks are not chained and their position does not enter the cipher, so equal plaintext
        // blocks give equal ciphertext blocks.
        Assert.Equal(once, twice[..8]);
        Assert.Equal(once, twice[8..]);
    }

    [Fact]
    public void ByteEncryptAndByteDecryptUndoEachOther()
    {
        // Nine bytes make one whole block and a tail of one, so the round trip covers both. This
        // ByteDecrypt overload leaves its result in the array, where the other one returns text.
        byte[] block = [9, 8, 7, 6, 5, 4, 3, 2, 1];

        BlackTortoise.ByteEncrypt(block);
        BlackTortoise.ByteDecrypt(block, 0);

        Assert.Equal([9, 8, 7, 6, 5, 4, 3, 2, 1], block);
    }

    [Fact]
    public void StrEncryptGivesOneCharacterPerEncipheredByte()
    {
        var text = BlackTortoise.StrEncrypt("0123456789");

        // Every character carries one byte as its code, 0 to 255, which is why the cast back to
        // byte loses nothing.
        Assert.Equal(Enciphered("0123456789"), text.Select(c => (byte)c).ToArray());
        Assert.All(text, c => Assert.InRange(c, '\0', '\u00ff'));
    }

    [Fact]
    public void XorScramblesWithTheLowByteOfTheKey()
    {
        byte[] body = [0x00, 0xFF, 0x0F];

        // Only 0x34 of 0x1234 takes part: 0xFF becomes 0xCB and 0x0F becomes 0x3B. The array is
        // changed in place and returned, and XOR with 0x34 alone restores it.
        var same = BlackTortoise.XOREncrypt(body, 0x1234);

        Assert.Same(body, same);
        Assert.Equal([0x34, 0xCB, 0x3B], body);
        BlackTortoise.XORDecrypt(body, 0x34);
        Assert.Equal([0x00, 0xFF, 0x0F], body);
        BlackTortoise.RefreshKey(0xABCD);
        Assert.Equal(0xCD, BlackTortoise.GetKey());
    }

    [Fact]
    public void TheGameDeciphersWhatTheContentBuildEnciphers()
    {
        var folder = Path.Combine(Path.GetTempPath(), "snappuzzle-cipher-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var source = Path.Combine(folder, "tipLang.json");
            File.WriteAllText(source, """{ "dataList": [ { "id": 5, "value": "第{0}关", "value_en": "Level {0}" } ] }""");

            var file = ConfigTables.Compile(new ContentFile(source, "Chinese/Config/tipLang.json"), TableKey.Load());

            // The compiled table comes back without the spaces of its source, so the build
            // compacts the JSON before enciphering it.
            Assert.Equal("""{"dataList":[{"id":5,"value":"第{0}关","value_en":"Level {0}"}]}""", BlackTortoise.ByteDecrypt(file));
            Assert.Equal(TableKey.Load(), BlackTortoise.TEA_KEY);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheKeyComesFromTheBuildSetting()
    {
        // Single fails the test if the assembly carries the setting twice or not at all.
        var setting = typeof(BlackTortoise).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>().Single(a => a.Key == BlackTortoise.kKeySetting).Value!;

        // Each key word is written as eight lower-case hex digits with leading zeros, so 0x1f
        // would read 0000001f and the words join without gaps.
        Assert.Equal(setting, string.Concat(BlackTortoise.TEA_KEY.Select(word => word.ToString("x8", CultureInfo.InvariantCulture))));
    }
}
