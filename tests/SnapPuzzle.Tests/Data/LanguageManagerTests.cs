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
        LanguageManager.instance.OnLauguageChanged += Count;
    }

    private void Count() => m_changes++;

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
        Assert.Equal(3, m_prefs.GetInt(LanguageManager.kLanguagePrefsKey));
        LanguageManager.instance.OnLauguageChanged -= Count;
    }

    [Fact]
    public void SettingTheSameLanguageAnnouncesAndStoresNothing()
    {
        LanguageManager.instance.currentLanguage = LanguageTypeEnum.CN;

        Assert.Equal(0, m_changes);
        Assert.False(m_prefs.HasKey(LanguageManager.kLanguagePrefsKey));
        LanguageManager.instance.OnLauguageChanged -= Count;
    }

    [Fact]
    public void JapaneseHasNoColumnAndFallsBackToTheDefaultText()
    {
        LanguageManager.instance.currentLanguage = LanguageTypeEnum.JP;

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

        Assert.Equal(column, LanguageManager.instance.AddLanguageSuffix("value"));
        LanguageManager.instance.OnLauguageChanged -= Count;
    }
}
