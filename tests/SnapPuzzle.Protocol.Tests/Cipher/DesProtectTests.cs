using SnapPuzzle.Protocol.Cipher;

namespace SnapPuzzle.Protocol.Tests.Cipher;

public sealed class DesProtectTests
{
    private const string Key = "k3y-8chr";

    [Theory]
    [InlineData("abc", 12)]
    [InlineData("1234567", 12)]
    [InlineData("12345678", 24)] // a whole padding block is added
    [InlineData("123456789", 24)]
    public void CipherLengthIsWholeBlocksInBase64(string plain, int base64Length)
    {
        var cipher = DesProtect.ToDESEncrypt(plain, Key);

        Assert.Equal(base64Length, cipher.Length);
        Assert.Equal(plain, DesProtect.ToDESDecrypt(cipher, Key));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("1234567")]
    [InlineData("123456789")]
    [InlineData("提现成功")] // 12 UTF-8 bytes although 4 characters
    [InlineData("\u0001\u0001\u0001\u0001\u0001\u0001\u0001\u0001")] // a weak DES key the platform refuses
    public void EncipheringWithoutAUsableKeyReturnsThePlainText(string? key)
    {
        const string json = "{\"token\":\"t\"}";

        Assert.Equal(json, DesProtect.ToDESEncrypt(json, key));
    }

    [Fact]
    public void EncipheringNothingReturnsNothing() => Assert.Equal("", DesProtect.ToDESEncrypt("", Key));

    [Theory]
    [InlineData("{\"code\":0}")] // plain JSON is not Base64
    [InlineData("")]
    [InlineData("YWJj")] // Base64 of three bytes: not a whole block
    [InlineData("!!!!")]
    public void DecipheringTextThatIsNotCipherTextFails(string text)
    {
        Assert.Throws<PayloadCipherException>(() => DesProtect.ToDESDecrypt(text, Key));
        Assert.False(DesProtect.TryDESDecrypt(text, Key, out _));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("short")]
    public void DecipheringWithoutAUsableKeyFails(string? key) =>
        Assert.Throws<PayloadCipherException>(() => DesProtect.ToDESDecrypt("wkuY+tXAWA4=", key));

    [Fact]
    public void CipherTextDoesNotOpenWithAnotherKey()
    {
        // The long text makes an accidentally valid padding under the wrong key vanishingly unlikely,
        // and the strict UTF-8 check catches the rest.
        var cipher = DesProtect.ToDESEncrypt("{\"token\":\"abcdefgh\",\"videoKey\":\"0123456789\"}", "12345678");

        Assert.False(DesProtect.TryDESDecrypt(cipher, "abcdefgh", out var plain));
        Assert.Equal("", plain);
    }

    [Fact]
    public void TryDecipherReturnsThePlainText()
    {
        Assert.True(DesProtect.TryDESDecrypt("wkuY+tXAWA4=", "12345678", out var plain));
        Assert.Equal("abc", plain);
    }
}
