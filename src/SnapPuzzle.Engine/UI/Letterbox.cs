using System.Numerics;

namespace SnapPuzzle.Engine.UI;

/// <summary>
/// Fits the portrait reference canvas into a window of any size, keeping its aspect ratio and
/// centring it between bars. Canvas points are reference pixels with the origin at the bottom
/// left and y up; window points are pixels with the origin at the top left and y down.
/// </summary>
public readonly record struct Letterbox
{
    public Letterbox(float windowWidth, float windowHeight, float canvasWidth, float canvasHeight)
    {
        WindowWidth = MathF.Max(1f, windowWidth);
        WindowHeight = MathF.Max(1f, windowHeight);
        CanvasWidth = canvasWidth;
        CanvasHeight = canvasHeight;
        Scale = MathF.Min(WindowWidth / canvasWidth, WindowHeight / canvasHeight);
        OffsetX = (WindowWidth - (canvasWidth * Scale)) / 2f;
        OffsetY = (WindowHeight - (canvasHeight * Scale)) / 2f;
    }

    public float WindowWidth { get; }

    public float WindowHeight { get; }

    public float CanvasWidth { get; }

    public float CanvasHeight { get; }

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale { get; }

    /// <summary>Width of the bar left of the canvas, in window pixels.</summary>
    public float OffsetX { get; }

    /// <summary>Height of the bar above the canvas, in window pixels.</summary>
    public float OffsetY { get; }

    public static Letterbox ForReference(float windowWidth, float windowHeight) =>
        new(windowWidth, windowHeight, ReferenceCanvas.kReferenceWidth, ReferenceCanvas.kReferenceHeight);

    public Vector2 WindowToCanvas(Vector2 window) =>
        new((window.X - OffsetX) / Scale, CanvasHeight - ((window.Y - OffsetY) / Scale));

    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(OffsetX + (canvas.X * Scale), OffsetY + ((CanvasHeight - canvas.Y) * Scale));

    /// <summary>Whether a window point lies on the canvas rather than on a bar.</summary>
    public bool Contains(Vector2 window)
    {
        var canvas = WindowToCanvas(window);
        return canvas.X >= 0f && canvas.Y >= 0f && canvas.X <= CanvasWidth && canvas.Y <= CanvasHeight;
    }
}
