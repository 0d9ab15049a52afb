/*
 * Pins the window rectangles WindowLayout computes from a screen's usable area, for a first start
 * and for a remembered placement. The expected numbers are whole pixels after rounding.
 */
using Microsoft.Xna.Framework;
using SnapPuzzle.Desktop.Windowing;

namespace SnapPuzzle.Desktop.Tests.Windowing;

public sealed class WindowLayoutTests
{
    /// <summary>
    /// On 1366x740 at y 28 the height is 629, 85% of 740, the width 354 keeps 9:16, and x is (1366
    /// - 354) / 2 = 506. The two tallest screens stop at 720x1280.
    /// </summary>
    [Theory]
    [InlineData(0, 28, 1366, 740, 506, 83, 354, 629)]
    [InlineData(0, 27, 1920, 1053, 708, 106, 503, 895)]
    [InlineData(0, 0, 3840, 2160, 1560, 440, 720, 1280)]
    [InlineData(1920, 0, 1080, 1920, 2100, 320, 720, 1280)]
    public void TheFirstWindowTakesMostOfTheScreensHeightInPortraitAndSitsInTheMiddle(
        int x, int y, int width, int height, int windowX, int windowY, int windowWidth, int windowHeight)
    {
        var usable = new Rectangle(x, y, width, height);

        var window = WindowLayout.FirstWindow(usable);

        Assert.Equal(new Rectangle(windowX, windowY, windowWidth, windowHeight), window);
        Assert.True(usable.Contains(window));
        Assert.InRange(window.Height, 0, height * WindowLayout.kScreenShare);
    }

    [Fact]
    public void OnAScreenSmallerThanTheMinimumTheWindowStillFits()
    {
        var usable = new Rectangle(0, 0, 640, 480);

        var window = WindowLayout.FirstWindow(usable);

        Assert.True(usable.Contains(window));
        // The minimum's height gives way to the screen's 480, while its width stays 288.
        Assert.Equal(new Point(288, 480), WindowLayout.Minimum(usable));
        Assert.Equal(480, window.Height);
    }

    /// <summary>
    /// An x of 3000 moves back to 1366 - 540 = 826. The 2000x3000 window shrinks to 512x768,
    /// keeping its 2:3 shape.
    /// </summary>
    [Theory]
    [InlineData(100, 20, 540, 700, 100, 20, 540, 700)]
    [InlineData(3000, -500, 540, 700, 826, 0, 540, 700)]
    [InlineData(10, 10, 200, 200, 10, 10, 288, 512)]
    [InlineData(0, 0, 2000, 3000, 0, 0, 512, 768)]
    public void ARememberedWindowComesBackWhereItWasAsFarAsTheScreenAllows(
        int x, int y, int width, int height, int restoredX, int restoredY, int restoredWidth, int restoredHeight)
    {
        var usable = new Rectangle(0, 0, 1366, 768);

        var window = WindowLayout.Restore(new Rectangle(x, y, width, height), usable);

        Assert.Equal(new Rectangle(restoredX, restoredY, restoredWidth, restoredHeight), window);
    }
}
