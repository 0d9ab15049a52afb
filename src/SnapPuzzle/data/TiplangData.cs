using SnapPuzzle.Res;

namespace SnapPuzzle.Data;

/// <summary>One player-facing text in several languages; <see cref="glValue"/> is the one in force.</summary>
public sealed class TiplangData : ConfigDataBase
{
    public string key = string.Empty;
    public string value = string.Empty;
    public string value_tw = string.Empty;
    public string value_en = string.Empty;
    public string value_kr = string.Empty;
    public string value_ru = string.Empty;
    public string value_fr = string.Empty;

    /// <summary>
    /// The text of the column the current language names ("value" + its suffix). A language
    /// without a column of its own (Japanese asks for "value_jp") falls back to the default text.
    /// </summary>
    public string glValue =>
        Utility.GetFieldValue<string>(this, LanguageManager.instance.AddLanguageSuffix(nameof(value))) ?? value;
}
