/*
 * Pins the identifiers that Config exposes to the values the build settings supply.
 */
using SnapPuzzle.Core;

namespace SnapPuzzle.Tests.Core;

public sealed class ConfigTests
{
    [Fact]
    public void TheIdentifiersComeFromTheBuildSettings()
    {
        Assert.Equal("snappuzzle-desktop", Config.kStoreAppId);
        Assert.Equal("", Config.kAppId);
    }
}
