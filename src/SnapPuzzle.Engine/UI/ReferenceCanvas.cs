namespace SnapPuzzle.Engine.UI;

/// <summary>The size every UI layout is authored for: a portrait phone screen in reference pixels.</summary>
public static class ReferenceCanvas
{
    public const float kReferenceWidth = 720f;
    public const float kReferenceHeight = 1280f;

    /// <summary>Reference pixels per world unit.</summary>
    public const float kPixelsPerUnit = 40f;
}
