/*
 * Checks through a table of input and expected text how ServerText.ForDisplay flattens whitespace,
 * limits length and leaves markup readable.
 */
using SnapPuzzle.Net;

namespace SnapPuzzle.Tests.Net;

public sealed class ServerTextTests
{
    /// <summary>
    /// The ellipsis comes on top of the sixty characters. With 59 letters, a space and "b", the cut
    /// after sixty leaves a trailing space, which is dropped before the ellipsis.
    /// </summary>
    public static TheoryData<string?, string> Texts => new()
    {
        { null, "" },
        { "", "" },
        { "余额不足", "余额不足" },
        { "  line one\r\nline\ttwo\n\n ", "line one line two" },
        { "<b>bold</b> & <script>x</script>", "<b>bold</b> & <script>x</script>" },
        { new string('a', 60), new string('a', 60) },
        { new string('a', 61), new string('a', 60) + "…" },
        { new string('a', 59) + " b", new string('a', 59) + "…" },
        { new string('错', 2000), new string('错', 60) + "…" },
        // A character outside the basic plane counts once and is never split in two.
        { string.Concat(Enumerable.Repeat("😀", 61)), string.Concat(Enumerable.Repeat("😀", 60)) + "…" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void ServerTextsAreShownOnOneLineCutToSixtyCharactersWithTheirMarkupAsText(string? text, string shown) =>
        Assert.Equal(shown, ServerText.ForDisplay(text));
}
