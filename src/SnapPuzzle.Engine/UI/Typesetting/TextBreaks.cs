namespace SnapPuzzle.Engine.UI.Typesetting;

/// <summary>
/// Where a line may be broken: at spaces, and around every Chinese, Japanese or Korean character,
/// except that a closing mark never starts a line and an opening mark never ends one, so
/// punctuation stays with the word it belongs to.
/// </summary>
public static class TextBreaks
{
    private const string kClosingMarks = "，。、；：！？）》」』】〕〉〗”’…·,.;:!?)]}%";
    private const string kOpeningMarks = "（《「『【〔〈〖“‘([{";

    public static bool IsWide(char c) =>
        c is (>= '\u2E80' and <= '\u9FFF') or (>= '\uAC00' and <= '\uD7AF') or (>= '\uF900' and <= '\uFAFF')
            or (>= '\uFF00' and <= '\uFF60');

    /// <summary>Whether a line may end right before the character at <paramref name="index"/>.</summary>
    public static bool CanBreakBefore(string text, int index) =>
        index > 0
            && (text[index] == ' ' || IsWide(text[index]) || IsWide(text[index - 1]))
            && !kClosingMarks.Contains(text[index], StringComparison.Ordinal)
            && !kOpeningMarks.Contains(text[index - 1], StringComparison.Ordinal);
}
