using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Storage;

namespace SnapPuzzle.Data;

/// <summary>
/// Which text column of a tip is shown. A run starts in the stored language, or, before the
/// player has chosen one, in the system locale's (<see cref="ChooseStartLanguage"/>); a change is
/// announced and stored under "language".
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

    /// <summary>
    /// Sets the language a run starts in, without announcing or storing it: the one stored under
    /// "language" when it is Chinese or English, otherwise the one <paramref name="locale"/> (a
    /// POSIX locale name such as "en_GB.UTF-8") asks for.
    /// </summary>
    public void ChooseStartLanguage(string? locale)
    {
        var stored = (LanguageTypeEnum)(preferences?.GetInt(kLanguagePrefsKey, (int)LanguageTypeEnum.UNKNOW) ?? (int)LanguageTypeEnum.UNKNOW);
        s_currentLanguage = stored is LanguageTypeEnum.CN or LanguageTypeEnum.EN ? stored : FromLocale(locale);
    }

    /// <summary>
    /// The game's language for a locale: Chinese for "zh…" and where no locale is set ("C",
    /// "POSIX", empty); English, the other language the game speaks, for every other one.
    /// </summary>
    public static LanguageTypeEnum FromLocale(string? locale)
    {
        var name = locale?.Trim() ?? string.Empty;
        if (name.Length == 0 || name.StartsWith("zh", StringComparison.OrdinalIgnoreCase)
            || name.StartsWith("C.", StringComparison.Ordinal) || name is "C" or "POSIX")
        {
            return LanguageTypeEnum.CN;
        }

        return LanguageTypeEnum.EN;
    }

    /// <summary>The locale the environment names for messages: LC_ALL, else LC_MESSAGES, else LANG, as POSIX orders them.</summary>
    public static string? SystemLocale(Func<string, string?> environment)
    {
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            if (environment(name) is { Length: > 0 } value)
            {
                return value;
            }
        }

        return null;
    }

    /// <summary>Adds no names: the settings show each language in its own words.</summary>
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
