namespace SnapPuzzle.Engine.UI.Typesetting;

/// <summary>Where a line may be broken: at spaces, and around every Chinese, Japanese or Korean character.</summary>
public static class TextBreaks
{
    public static bool IsWide(char c) =>
        c is (>= '\u2E80' and <= '\u9FFF') or (>= '\uAC00' and <= '\uD7AF') or (>= '\uF900' and <= '\uFAFF')
            or (>= '\uFF00' and <= '\uFF60');

    /// <summary>Whether a line may end right before the character at <paramref name="index"/>.</summary>
    public static bool CanBreakBefore(string text, int index) =>
        index > 0 && (text[index] == ' ' || IsWide(text[index]) || IsWide(text[index - 1]));
}
