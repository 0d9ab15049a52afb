namespace SnapPuzzle.Engine.Platform;

/// <summary>The host's side of screen capture: it reads what its window shows.</summary>
public interface IScreenCapture
{
    /// <summary>The whole screen from its top-left corner, as last drawn; null when there is nothing to read yet.</summary>
    ScreenPixels? ReadScreen();
}
