/*
 * Checks the cleaning of typed nicknames with a table of inputs and the names kept.
 */
using SnapPuzzle.Platform.Store;

namespace SnapPuzzle.Tests.Platform.Store;

public sealed class NickNameTests
{
    /// <summary>
    /// The limit counts whole characters, so twelve emoji stay although they take 24 UTF-16 units.
    /// Trimming also follows the cut: "abcdefghijk l" is cut after the blank, which then goes,
    /// leaving eleven.
    /// </summary>
    [Theory]
    [InlineData("Ada", "Ada")]
    [InlineData("  拼图玩家  ", "拼图玩家")]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("   ", "")]
    [InlineData("Ada\nLovelace", "AdaLovelace")]
    [InlineData("a\u0000b\u202Ec\u200Bd", "abcd")]
    [InlineData("123456789012345", "123456789012")]
    [InlineData("一二三四五六七八九十甲乙丙丁", "一二三四五六七八九十甲乙")]
    [InlineData("😀😀😀😀😀😀😀😀😀😀😀😀😀", "😀😀😀😀😀😀😀😀😀😀😀😀")]
    [InlineData("abcdefghijk l", "abcdefghijk")]
    public void NamesAreKeptWithoutControlsTrimmedAndAtMostTwelveCharacters(string? typed, string kept) =>
        Assert.Equal(kept, NickName.Clean(typed));
}
