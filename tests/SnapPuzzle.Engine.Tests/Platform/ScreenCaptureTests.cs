/*
 * Covers the path from a host's screen reading to a PNG. ScreenPixels holds tightly packed RGB
 * bytes and encodes them, while ScreenCapture belongs to one world and passes on what its Source
 * returns. FakeScreen plays the host, and its delegate decides whether a reading succeeds, is
 * missing or throws. The log capture shared by the tests shows whether a failure was reported.
 */
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Platform;
using SnapPuzzle.Engine.Time;
using StbImageSharp;

namespace SnapPuzzle.Engine.Tests.Platform;

public sealed class ScreenCaptureTests : IDisposable
{
    private readonly LogCapture m_log = Log.Capture();
    private readonly EngineWorld m_world = new(new ManualClock(0.125));

    public ScreenCaptureTests() => Log.RemoveStderr();

    public void Dispose() => m_log.Dispose();

    /// <summary>Two by three pixels, each a different colour, so a swapped row or channel shows.</summary>
    private static ScreenPixels Picture() => new(2, 3,
    [
        255, 0, 0, 0, 255, 0,
        0, 0, 255, 255, 255, 0,
        10, 20, 30, 200, 100, 50,
    ]);

    private sealed class FakeScreen(Func<ScreenPixels?> read) : IScreenCapture
    {
        public ScreenPixels? ReadScreen() => read();
    }

    [Fact]
    public void ThePngHoldsThePixelsRowByRowFromTheTop()
    {
        var picture = Picture();

        var png = ImageResult.FromMemory(picture.EncodeToPng(), ColorComponents.RedGreenBlue);

        Assert.Equal((2, 3), (png.Width, png.Height));
        // SourceComp is the format stored in the file, so this proves the PNG has no alpha
        // channel; the decoded data alone would not, as it is converted to RGB on request.
        Assert.Equal(ColorComponents.RedGreenBlue, png.SourceComp);
        Assert.Equal(picture.Rgb, png.Data);
    }

    /// <summary>
    /// The length must be width * height * 3, so 2 by 2 needs 12 bytes: 11 is one short and 16
    /// would fit four channels. A zero side is refused even though 0 bytes would match the product.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(-1, 1, 3)]
    [InlineData(2, 2, 11)]
    [InlineData(2, 2, 16)]
    public void PixelsMustFillTheirSizeExactly(int width, int height, int bytes)
    {
        Assert.ThrowsAny<ArgumentException>(() => new ScreenPixels(width, height, new byte[bytes]));
    }

    [Fact]
    public void TheHostsReadingIsHandedOn()
    {
        var picture = Picture();
        ScreenCapture.Of(m_world).Source = new FakeScreen(() => picture);

        Assert.Same(picture, ScreenCapture.Of(m_world).ReadScreen());
        Assert.Empty(m_log.Texts(LogLevel.Error));
    }

    [Fact]
    public void EachWorldHasItsOwnScreen()
    {
        ScreenCapture.Of(m_world).Source = new FakeScreen(Picture);

        // A new world starts with no source, even while another world has one.
        Assert.Null(ScreenCapture.Of(new EngineWorld(new ManualClock(0.125))).Source);
    }

    /// <summary>
    /// A null delegate means no Source is set at all; a delegate returning null is a source with
    /// nothing to give yet.
    /// </summary>
    public static TheoryData<string, Func<ScreenPixels?>?> Failures => new()
    {
        { "no window", null },
        { "nothing drawn yet", () => null },
        { "a driver error", () => throw new InvalidOperationException("lost device") },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AScreenThatCannotBeReadGivesNothingAndIsLogged(string why, Func<ScreenPixels?>? read)
    {
        ScreenCapture.Of(m_world).Source = read is null ? null : new FakeScreen(read);

        Assert.Null(ScreenCapture.Of(m_world).ReadScreen());
        // The count is exact, so a failure logged twice also fails; the label names the failing
        // case.
        Assert.True(m_log.Texts(LogLevel.Error).Count() == 1, why);
    }
}
