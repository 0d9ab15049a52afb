using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Storage;

namespace SnapPuzzle.Data;

/// <summary>
/// Which text column of a tip is shown. Every run starts in Chinese; a change is announced and
/// stored under "language" (the stored value is not read back at start).
/// </summary>
public sealed class LanguageManager
{
    public const string kEnglishSuffix = "_en";
    public const string kJapanSuffix = "_jp";
    public const string kLanguagePrefsKey = "language";

    private static readonly Lazy<LanguageManager> s_instance = new(() => new LanguageManager());
    private static LanguageTypeEnum s_currentLanguage = LanguageTypeEnum.CN;

    private LanguageManager() => InitDefaultLanguage();

    public static LanguageManager instance => s_instance.Value;

    /// <summary>Raised after <see cref="currentLanguage"/> changes.</summary>
    public event Action? OnLauguageChanged;

    /// <summary>Language display names; nothing fills it.</summary>
    public Dictionary<int, string> lanNameDic { get; } = [];

    /// <summary>
    /// The preference store the language is written to; set by the start-up code. While it is
    /// unset a change is kept for the run only.
    /// </summary>
    public PreferenceStore? preferences { get; set; }

    public LanguageTypeEnum currentLanguage
    {
        get => s_currentLanguage;
        set
        {
            if (value == s_currentLanguage)
            {
                return;
            }
            s_currentLanguage = value;
            OnLauguageChanged?.Invoke();
            if (preferences is null)
            {
                Log.Warning($"language {value} is not stored: no preference store is set");
                return;
            }
            preferences.SetInt(kLanguagePrefsKey, (int)value);
        }
    }

    public void InitDefaultLanguage() => s_currentLanguage = LanguageTypeEnum.CN;

    /// <summary>Adds no names: the game offers no language choice.</summary>
    public void LoadLanNameDic()
    {
    }

    public string AddLanguageSuffix(string temp) => s_currentLanguage switch
    {
        LanguageTypeEnum.EN => temp + kEnglishSuffix,
        LanguageTypeEnum.JP => temp + kJapanSuffix,
        _ => temp,
    };
}
