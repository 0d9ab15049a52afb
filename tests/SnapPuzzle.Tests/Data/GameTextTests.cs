/*
 * Checks that the texts the code asks for by name exist in both languages, and that server
 * messages are translated from their Chinese wording. Each test runs against ShippedTexts with a
 * log capture open, since a missing name is reported only by a warning. The language is held by a
 * shared LanguageManager that tests switch to English, so Dispose sets it back for the next test.
 */
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Game.Economy;
using SnapPuzzle.Game.Puzzle;
using SnapPuzzle.Net;
using SnapPuzzle.Platform.Store;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI.Notice;

namespace SnapPuzzle.Tests.Data;

[Collection(PrefsCollection.kName)]
public sealed class GameTextTests : IDisposable
{
    private readonly ShippedTexts m_texts = new();
    private readonly LogCapture m_logs = Log.Capture();

    /// <summary>
    /// The capture and the texts are released in the reverse order of their creation.
    /// </summary>
    public void Dispose()
    {
        LanguageManager.instance.InitDefaultLanguage();
        m_logs.Dispose();
        m_texts.Dispose();
    }

    /// <summary>
    /// The keys are taken from the constants, so renaming one in the code is followed here, but a
    /// new constant is checked only once it is added to this list.
    /// </summary>
    public static TheoryData<string> CodeTexts =>
    [
        GameText.kGameName, MainView.kExitQuestion, ProtocolManager.kStalledText, ProtocolManager.kRetryText, ProtocolManager.kOfflineText,
        LoginView.kLoginFailed, LoginView.kPlayTimeError, LoginView.kPlayTimeNotPassed, StoreLoginDialog.kSuggestionPrefix,
        StoreLoginDialog.kEmptyNickName, NoticeMessage.kDefaultYesText, NoticeMessage.kDefaultNoText, SettingView.kOnText,
        SettingView.kOffText, RewardVideo.kSavingPotTips, ShareMessage.kDescription, Config.kIncentiveIntervalTips, Config.kWithdrawIntervalTips,
    ];

    [Theory]
    [MemberData(nameof(CodeTexts))]
    public void Every_text_the_code_names_has_both_languages(string key)
    {
        var chinese = GameText.Get(key);
        LanguageManager.instance.currentLanguage = LanguageTypeEnum.EN;
        var english = GameText.Get(key);

        // GameText.Get returns the key itself when it finds no text, so a result different from
        // the key proves that an entry exists.
        Assert.NotEqual(key, chinese);
        Assert.NotEqual(key, english);
        // The range covers the common Chinese characters, which catches an English column still
        // filled with the Chinese text.
        Assert.DoesNotContain(english, c => c is >= '\u4e00' and <= '\u9fff');
        Assert.DoesNotContain(m_logs.Texts(LogLevel.Warning), line => line.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_has_one_name_in_each_language()
    {
        Assert.Equal("快乐拼图", GameText.Get(GameText.kGameName));
        LanguageManager.instance.currentLanguage = LanguageTypeEnum.EN;
        Assert.Equal("SnapPuzzle", GameText.Get(GameText.kGameName));
    }

    [Fact]
    public void A_name_the_table_lacks_shows_itself_and_is_logged_once()
    {
        // Get falls back to the name while TryGet reports false, and the three misses together may
        // log only one warning.
        Assert.Equal("no.such.text", GameText.Get("no.such.text"));
        Assert.Equal("no.such.text", GameText.Get("no.such.text"));
        Assert.False(GameText.TryGet("no.such.text", out _));

        Assert.Single(m_logs.Texts(LogLevel.Warning), line => line.Contains("no.such.text", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(LanguageTypeEnum.CN, "余额不足", "余额不足")]
    [InlineData(LanguageTypeEnum.EN, "余额不足", "Balance too low")]
    [InlineData(LanguageTypeEnum.EN, "今天已经领取过储钱罐", "The piggy bank was already taken today")]
    [InlineData(LanguageTypeEnum.EN, "一段服务器新加的话", "一段服务器新加的话")]
    [InlineData(LanguageTypeEnum.EN, "", "")]
    public void A_server_message_is_translated_by_its_Chinese_wording_or_kept(LanguageTypeEnum language, string message, string shown)
    {
        LanguageManager.instance.currentLanguage = language;

        // The Chinese message is itself the lookup key. With English chosen, a known one is
        // replaced, while an unknown or empty one comes back unchanged.
        Assert.Equal(shown, GameText.Translate(message));
    }
}
