/*
 * Compares GameKey.For with fixed hashes instead of computing MD5 again, so a change in joining
 * order, separator or letter case fails here.
 */
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Protocol.Tests.Envelope;

public sealed class GameKeyTests
{
    [Theory]
    [InlineData("10000", "SnapPuzzle", "1e0e211e9d893dffdb08faffb7c89a94")]
    [InlineData("10000", "", "b7a782741f667201b54880c925faec4b")]
    [InlineData("", "", "d41d8cd98f00b204e9800998ecf8427e")]
    public void IsLowerCaseHexMd5OfVersionAndName(string version, string name, string expected) =>
        Assert.Equal(expected, GameKey.For(version, name));
}
