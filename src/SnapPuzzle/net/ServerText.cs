using System.Globalization;
using System.Text;

namespace SnapPuzzle.Net;

/// <summary>
/// A text the server sends for the player to read ("errorMsg"), made fit for a tip or a box: line
/// breaks, tabs and other control characters become spaces, runs of spaces become one, and a text
/// longer than <see cref="kMaxLength"/> characters is cut with "…". The game's text drawing has no
/// markup, so whatever tags a text holds are shown as the characters they are.
/// </summary>
public static class ServerText
{
    /// <summary>Longest server text shown, in characters as the player sees them.</summary>
    public const int kMaxLength = 60;

    public const string kEllipsis = "…";

    public static string ForDisplay(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }

        var clean = new StringBuilder(Math.Min(text.Length, kMaxLength * 2));
        var shown = 0;
        var pendingSpace = false;
        var elements = StringInfo.GetTextElementEnumerator(text);
        while (elements.MoveNext())
        {
            var element = elements.GetTextElement();
            if (element.All(c => char.IsWhiteSpace(c) || char.IsControl(c)))
            {
                pendingSpace = clean.Length > 0;
                continue;
            }

            if (shown == kMaxLength)
            {
                return clean.Append(kEllipsis).ToString();
            }

            if (pendingSpace)
            {
                if (shown + 1 == kMaxLength)
                {
                    return clean.Append(kEllipsis).ToString();
                }

                clean.Append(' ');
                shown++;
                pendingSpace = false;
            }

            clean.Append(element);
            shown++;
        }

        return clean.ToString();
    }
}
