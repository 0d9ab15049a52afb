using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Platform;

/// <summary>
/// Puts text on the window system's clipboard through the host's <see cref="current"/>. Without
/// one (headless runs) the text is only kept in <see cref="lastText"/>; a clipboard that fails is
/// logged and the game goes on.
/// </summary>
public static class Clipboard
{
    public static IClipboard? current { get; set; }

    /// <summary>The text most recently copied.</summary>
    public static string lastText { get; private set; } = "";

    /// <summary>Copies <paramref name="text"/>; true when a clipboard took it.</summary>
    public static bool Copy(string text)
    {
        lastText = text ?? throw new ArgumentNullException(nameof(text));
        if (current is not { } clipboard)
        {
            return false;
        }

        // The clipboard is the host's native code; whatever it throws must not end the caller.
        try
        {
            clipboard.SetText(text);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("the clipboard did not take the text: " + e.Message);
            return false;
        }
    }
}
