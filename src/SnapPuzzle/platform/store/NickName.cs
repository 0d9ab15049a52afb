using System.Globalization;
using System.Text;

namespace SnapPuzzle.Platform.Store;

/// <summary>The rule for the names players pick on the desktop login dialog.</summary>
public static class NickName
{
    /// <summary>Longest name, in characters as the player sees them.</summary>
    public const int kMaxLength = 12;

    /// <summary>
    /// The name as it is kept: control and formatting characters dropped (they would break the
    /// log's lines and the file), spaces trimmed, cut to <see cref="kMaxLength"/>; empty when
    /// nothing usable is left.
    /// </summary>
    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        var kept = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            var category = Rune.GetUnicodeCategory(rune);
            if (category is not (UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate or UnicodeCategory.OtherNotAssigned))
            {
                kept.Append(rune.ToString());
            }
        }

        var trimmed = kept.ToString().Trim();
        var elements = StringInfo.GetTextElementEnumerator(trimmed);
        var result = new StringBuilder();
        for (var count = 0; count < kMaxLength && elements.MoveNext(); count++)
        {
            result.Append(elements.GetTextElement());
        }

        return result.ToString().TrimEnd();
    }
}
