/*
 * Checks that MessageKey takes characters two to nine of a secret as the key and ignores the rest.
 * Nine characters are therefore the least that will do; with fewer, TryFromSecret returns false
 * and an empty key, while FromSecret throws.
 */
using SnapPuzzle.Protocol.Cipher;

namespace SnapPuzzle.Protocol.Tests.Cipher;

public sealed class MessageKeyTests
{
    [Theory]
    [InlineData("x12345678", "12345678")]
    [InlineData("a12345678z", "12345678")]
    [InlineData("#Sn@pP0z!-and-more", "Sn@pP0z!")]
    public void KeyIsTheEightCharactersAfterTheFirst(string secret, string key)
    {
        Assert.True(MessageKey.TryFromSecret(secret, out var taken));
        Assert.Equal(key, taken);
        Assert.Equal(key, MessageKey.FromSecret(secret));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("12345678")]
    public void SecretShorterThanNineCharactersHasNoKey(string? secret)
    {
        Assert.False(MessageKey.TryFromSecret(secret, out var key));
        Assert.Equal("", key);
    }

    [Fact]
    public void FromSecretRefusesAShortSecret() => Assert.Throws<ArgumentException>(() => MessageKey.FromSecret("1234"));
}
