using Microsoft.Xna.Framework;
using SnapPuzzle.Data;

namespace SnapPuzzle.Desktop.Platform;

/// <summary>
/// Keeps the window's title the game's name in the language in force. Until the text table is
/// loaded the title stays as the window was made; it follows the first time the game has read
/// the table, and every language change after that.
/// </summary>
public sealed class WindowTitle(GameWindow window)
{
    private LanguageTypeEnum m_shown = LanguageTypeEnum.UNKNOW;

    /// <summary>Called once a frame; changes the title only when the language differs from the one shown.</summary>
    public void Update()
    {
        var language = LanguageManager.instance.currentLanguage;
        if (language == m_shown || !ConfigManager.instance.IsLoaded(ConfigTypeEnum.Tiplang))
        {
            return;
        }

        m_shown = language;
        window.Title = GameText.Get(GameText.kGameName);
    }
}
