/*
 * Covers how the display language is chosen, stored and announced, and how it selects a text
 * column. Each test gives the shared LanguageManager a fresh preference store and counts change
 * events through Count. Setting currentLanguage stores and announces a real change, whereas
 * ChooseStartLanguage sets the language silently from the stored value or the locale.
 */
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Storage;
using SnapPuzzle.Tests.Support;

namespace SnapPuzzle.Tests.Data;

[Collection(GameStaticsCollection.kName)]
public sealed class LanguageManagerTests : BundleTest
{
    private readonly PreferenceStore m_prefs;
    private int m_changes;

    public LanguageManagerTests()
    {
        m_prefs = new PreferenceStore(Writeable);
        LanguageManager.instance.preferences = m_prefs;
        // The manager outlives the test instance, so this subscription stays in place until Count
        // is removed from the event.
        LanguageManager.instance.OnLauguageChanged += Count;
    }

    private void Count() => m_changes++;

    /// <summary>
    /// Builds a new record on each use; glValue picks its column by the language current at the
    /// time of reading.
    /// </summary>
    private static TiplangData Tip => new() { id = 5, value = "第{0}关", value_en = "Level {0}" };

    [Fact]
    public void TheStartLanguageShowsTheDefaultColumn()
    {
        Assert.Equal(LanguageTypeEnum.CN, LanguageManager.instance.currentLanguage);
        Assert.Equal("第{0}关", Tip.glValue);
    }

    [Fact]
    public void EnglishShowsItsColumnAnnouncesOnceAndIsStored()
    {
        LanguageManager.instance.currentLanguage = LanguageTypeEnum.EN;

        Assert.Equal("Level {0}", Tip.glValue);
        Assert.Equal(1, m_changes);
        // English is stored as the number 3, the value that the start-language test below reads
        // back.
        Assert.Equal(3, m_prefs.GetInt(LanguageManager.kLanguagePrefsKey));
        LanguageManager.instance.OnLauguageChanged -= Count;
    }

    [Fact]
    public void SettingTheSameLanguageAnnouncesAndStoresNothing()
    {
        // Chinese is already the current language, so the setter must neither raise the event nor
        // write the key.
        LanguageManager.instance.currentLanguage = LanguageTypeEnum.CN;

        Assert.Equal(0, m_changes);
        Assert.False(m_prefs.HasKey(LanguageManager.kLanguagePrefsKey));
        LanguageManager.instance.OnLauguageChanged -= Count;
    }

    [Fact]
    public void JapaneseHasNoColumnAndFallsBackToTheDefaultText()
    {
        LanguageManager.instance.currentLanguage = LanguageTypeEnum.JP;

        // The record has no Japanese column, so glValue falls back to value, although
        // AddLanguageSuffix does give value_jp for Japanese.
        Assert.Equal("第{0}关", Tip.glValue);
        LanguageManager.instance.OnLauguageChanged -= Count;
    }

    [Theory]
    [InlineData(LanguageTypeEnum.UNKNOW, "value")]
    [InlineData(LanguageTypeEnum.CN, "value")]
    [InlineData(LanguageTypeEnum.EN, "value_en")]
    [InlineData(LanguageTypeEnum.JP, "value_jp")]
    public void TheSuffixFollowsTheLanguage(LanguageTypeEnum language, string column)
    {
        LanguageManager.instance.currentLanguage = language;

        // Chinese and the unknown language both use the bare column name, which makes the Chinese
        // column the default.
        Assert.Equal(column, LanguageManager.instance.AddLanguageSuffix("value"));
        LanguageManager.instance.OnLauguageChanged -= Count;
    }

    [Theory]
    [InlineData(null, LanguageTypeEnum.CN)]
    [InlineData("", LanguageTypeEnum.CN)]
    [InlineData("C", LanguageTypeEnum.CN)]
    [InlineData("C.UTF-8", LanguageTypeEnum.CN)]
    [InlineData("POSIX", LanguageTypeEnum.CN)]
    [InlineData("zh_CN.UTF-8", LanguageTypeEnum.CN)]
    [InlineData("zh_TW", LanguageTypeEnum.CN)]
    [InlineData("en_US.UTF-8", LanguageTypeEnum.EN)]
    [InlineData("de_DE.UTF-8", LanguageTypeEnum.EN)]
    [InlineData("fr", LanguageTypeEnum.EN)]
    public void A_locale_asks_for_Chinese_or_else_English(string? locale, LanguageTypeEnum language)
    {
        // An absent locale, an empty one, C and POSIX say nothing about the user's language and
        // give Chinese, as does anything beginning with zh. Other languages, such as German or
        // French, give English.
        Assert.Equal(language, LanguageManager.FromLocale(locale));
        LanguageManager.instance.OnLauguageChanged -= Count;
    }

    [Theory]
    [InlineData("de_DE.UTF-8", "en_GB.UTF-8", "zh_CN.UTF-8", "de_DE.UTF-8")]
    [InlineData("", "en_GB.UTF-8", "zh_CN.UTF-8", "en_GB.UTF-8")]
    [InlineData("", "", "zh_CN.UTF-8", "zh_CN.UTF-8")]
    [InlineData("", "", "", null)]
    public void The_system_locale_is_LC_ALL_then_LC_MESSAGES_then_LANG(string all, string messages, string lang, string? locale)
    {
        // An empty variable counts as unset, so the first one with content wins, and three empty
        // ones give null. Passing the lookup as a function keeps the real environment out of the
        // test.
        var environment = new Dictionary<string, string> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };

        Assert.Equal(locale, LanguageManager.SystemLocale(environment.GetValueOrDefault));
        LanguageManager.instance.OnLauguageChanged -= Count;
    }

    [Theory]
    [InlineData(null, "en_US.UTF-8", LanguageTypeEnum.EN)]
    [InlineData(null, "zh_CN.UTF-8", LanguageTypeEnum.CN)]
    [InlineData(3, "zh_CN.UTF-8", LanguageTypeEnum.EN)]
    [InlineData(1, "en_US.UTF-8", LanguageTypeEnum.CN)]
    [InlineData(2, "en_US.UTF-8", LanguageTypeEnum.EN)]
    [InlineData(-7, "zh_CN.UTF-8", LanguageTypeEnum.CN)]
    public void A_run_starts_in_the_stored_language_or_else_the_locales_without_announcing_or_storing(int? stored, string locale, LanguageTypeEnum language)
    {
        // The stored value must be in place before ChooseStartLanguage reads it. Stored 3 and 1
        // override the locale, while 2 and -7 leave the choice to it.
        if (stored is { } value)
        {
            m_prefs.SetInt(LanguageManager.kLanguagePrefsKey, value);
        }

        LanguageManager.instance.ChooseStartLanguage(locale);

        Assert.Equal(language, LanguageManager.instance.currentLanguage);
        Assert.Equal(0, m_changes);
        // The key exists only if the test wrote it, so a language taken from the locale is not
        // saved and a later start can follow a changed locale.
        Assert.Equal(stored is not null, m_prefs.HasKey(LanguageManager.kLanguagePrefsKey));
        LanguageManager.instance.OnLauguageChanged -= Count;
    }
}
