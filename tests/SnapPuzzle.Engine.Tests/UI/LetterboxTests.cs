/*
 * Checks how a 720 × 1280 canvas is fitted into windows of other shapes. Letterbox.ForReference
 * turns a window size into one scale and two offsets. The point conversions and the Contains test
 * are then asked of the box it returns, with window y running down and canvas y running up.
 */
using System.Numerics;
using SnapPuzzle.Engine.UI;

namespace SnapPuzzle.Engine.Tests.UI;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(720, 1280, 1f, 0f, 0f)]
    [InlineData(360, 640, 0.5f, 0f, 0f)]
    [InlineData(1280, 1280, 1f, 280f, 0f)]
    [InlineData(720, 1480, 1f, 0f, 100f)]
    [InlineData(1920, 1080, 0.84375f, 656.25f, 0f)]
    public void The_canvas_is_scaled_to_fit_and_centred_between_bars(
        float width, float height, float scale, float offsetX, float offsetY)
    {
        // The smaller of width / 720 and height / 1280 is the scale. At 1920 × 1080 that is
        // 0.84375, so the canvas is 607.5 wide and a side bar is (1920 - 607.5) / 2 = 656.25.
        var box = Letterbox.ForReference(width, height);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(offsetX, box.OffsetX, 3);
        Assert.Equal(offsetY, box.OffsetY, 3);
    }

    [Fact]
    public void Window_points_map_to_canvas_points_with_y_up_and_back()
    {
        var box = Letterbox.ForReference(1280, 1280);

        Assert.Equal(new Vector2(0f, 1280f), box.WindowToCanvas(new Vector2(280f, 0f)));
        Assert.Equal(new Vector2(720f, 0f), box.WindowToCanvas(new Vector2(1000f, 1280f)));
        Assert.Equal(new Vector2(640f, 640f), box.CanvasToWindow(new Vector2(360f, 640f)));
    }

    [Theory]
    [InlineData(100, 640, false)]
    [InlineData(300, 640, true)]
    [InlineData(1100, 640, false)]
    public void Points_on_the_bars_are_off_the_canvas(float x, float y, bool inside)
    {
        Assert.Equal(inside, Letterbox.ForReference(1280, 1280).Contains(new Vector2(x, y)));
    }

    [Fact]
    public void A_minimised_window_does_not_divide_by_zero()
    {
        var box = Letterbox.ForReference(0, 0);

        Assert.True(float.IsFinite(box.WindowToCanvas(Vector2.Zero).X));
    }
}
