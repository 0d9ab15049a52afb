/*
 * Checks the text sent when a player shares the game: name, translated description and link,
 * joined by bars. The description follows the process-wide current language, so the shipped texts
 * are loaded per test and the language is reset afterwards.
 */
using SnapPuzzle.Data;
using SnapPuzzle.Game.Economy;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;

namespace SnapPuzzle.Tests.Game.Economy;

[Collection(PrefsCollection.kName)]
public sealed class ShareMessageTests : IDisposable
{
    private readonly ShippedTexts m_texts = new();

    public void Dispose()
    {
        LanguageManager.instance.InitDefaultLanguage();
        m_texts.Dispose();
    }

    /// <summary>
    /// A null link gives the same text as an empty one, and the closing bar stays in both cases.
    /// </summary>
    [Theory]
    [InlineData("拼图", "https://share.example/u/7", "拼图| 玩游戏,赢红包！|https://share.example/u/7")]
    [InlineData("拼图", "", "拼图| 玩游戏,赢红包！|")]
    [InlineData("拼图", null, "拼图| 玩游戏,赢红包！|")]
    public void The_share_text_carries_name_description_and_link(string appName, string? url, string text) =>
        Assert.Equal(text, ShareMessage.Text(appName, url));

    [Fact]
    public void In_English_the_description_is_English()
    {
        LanguageManager.instance.currentLanguage = LanguageTypeEnum.EN;

        Assert.Equal("SnapPuzzle| Play and win red packets! |u", ShareMessage.Text("SnapPuzzle", "u"));
    }
}
