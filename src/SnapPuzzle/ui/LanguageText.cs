using SnapPuzzle.Data;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.UI;

/// <summary>
/// Shows the text named <see cref="key"/> of the tip-language table on its object's text, in the
/// language in force: set whenever the object becomes active and again at once when the language
/// changes while it is shown. A name the table lacks leaves the template's own text. For fixed
/// captions; texts a view fills itself are the view's to redo.
/// </summary>
public sealed class LanguageText : ScriptComponent
{
    public string key = string.Empty;

    [NotCopied]
    private Action? m_refresh;

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
        m_refresh ??= Refresh;
        LanguageManager.instance.OnLauguageChanged += m_refresh;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_refresh is not null)
        {
            LanguageManager.instance.OnLauguageChanged -= m_refresh;
        }
    }

    private void Refresh()
    {
        if (key.Length > 0 && GetComponent<Text>() is { } text && GameText.TryGet(key, out var value))
        {
            text.text = value;
        }
    }
}
