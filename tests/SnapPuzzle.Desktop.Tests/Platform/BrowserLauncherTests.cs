/*
 * Checks which strings the launcher would open: full http and https addresses pass, while other
 * schemes, a command-line switch, a bare file name and an empty string are refused.
 */
using SnapPuzzle.Desktop.Platform;

namespace SnapPuzzle.Desktop.Tests.Platform;

public sealed class BrowserLauncherTests
{
    [Theory]
    [InlineData("https://snappuzzle.invalid/privacy", true)]
    [InlineData("http://127.0.0.1:5080/terms", true)]
    [InlineData("market://details?id=snappuzzle", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("privacy.html", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesOpen(string url, bool openable) =>
        Assert.Equal(openable, BrowserLauncher.IsOpenable(url));
}
