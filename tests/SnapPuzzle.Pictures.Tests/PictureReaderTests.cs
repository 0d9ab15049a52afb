/*
 * Feeds PictureReader.Read encoded bytes from TestPictures and checks either the size it reports
 * or the PictureProblem its exception carries. The files are made in memory, so no picture files
 * are needed on disk.
 */
namespace SnapPuzzle.Pictures.Tests;

public sealed class PictureReaderTests
{
    [Theory]
    [InlineData("png")]
    [InlineData("jpg")]
    [InlineData("bmp")]
    [InlineData("tga")]
    public void The_formats_a_player_drops_are_read_at_their_size(string format)
    {
        var picture = PictureReader.Read(TestPictures.Encode(TestPictures.Cells(3, 2, 10), format));

        Assert.Equal((30, 20), (picture.Width, picture.Height));
    }

    /// <summary>
    /// The cut PNG keeps its whole 33-byte signature and header, so it counts as Damaged and not as
    /// NotAPicture. 8000 × 7000 is refused although both sides are under 12001, so the pixel count
    /// matters too.
    /// </summary>
    public static TheoryData<byte[], PictureProblem> BadFiles => new()
    {
        { "plain words, no picture"u8.ToArray(), PictureProblem.NotAPicture },
        { [], PictureProblem.NotAPicture },
        { TestPictures.Encode(TestPictures.Cells(4, 4, 16), "png")[..90], PictureProblem.Damaged },
        { TestPictures.PngHeader(20000, 20000), PictureProblem.TooLarge },
        { TestPictures.PngHeader(12001, 10), PictureProblem.TooLarge },
        { TestPictures.PngHeader(8000, 7000), PictureProblem.TooLarge },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_no_readable_picture_says_why(byte[] bytes, PictureProblem problem)
    {
        var error = Assert.Throws<PictureException>(() => PictureReader.Read(bytes));

        Assert.Equal(problem, error.Problem);
    }
}
