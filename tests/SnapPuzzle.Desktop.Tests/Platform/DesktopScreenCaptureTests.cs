/*
 * Checks that ToRgb turns three pixels into nine bytes: alpha is dropped, and even an alpha of 0
 * leaves the colours unscaled.
 */
using Microsoft.Xna.Framework;
using SnapPuzzle.Desktop.Platform;

namespace SnapPuzzle.Desktop.Tests.Platform;

public sealed class DesktopScreenCaptureTests
{
    [Fact]
    public void DrawnPixelsBecomeRedGreenBlueBytesInOrder()
    {
        Color[] pixels = [new Color(255, 0, 0, 255), new Color(1, 2, 3, 0), new Color(10, 20, 30, 128)];

        Assert.Equal([255, 0, 0, 1, 2, 3, 10, 20, 30], DesktopScreenCapture.ToRgb(pixels));
    }
}
