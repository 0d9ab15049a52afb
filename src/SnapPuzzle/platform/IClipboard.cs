namespace SnapPuzzle.Platform;

/// <summary>The window system's clipboard, supplied by the host.</summary>
public interface IClipboard
{
    void SetText(string text);
}
