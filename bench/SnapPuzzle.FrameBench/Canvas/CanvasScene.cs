using System.Globalization;
using System.Numerics;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.UI;
using EngineColor = SnapPuzzle.Engine.Mathematics.Color;

namespace SnapPuzzle.FrameBench.Canvas;

/// <summary>
/// The canvas both frame loops draw: 60 images in a 6 × 10 grid, 20 from each of three shipped
/// atlases (the UI sprites and two cut pictures, so the texture changes as it does on a real
/// screen), then 20 lines of Chinese and Latin text over the rows. Image 0 spins at
/// <see cref="kSpinDegreesPerSecond"/>: the one element that moves. Positions are reference-canvas
/// pixels, origin bottom left, y up.
/// </summary>
public sealed class CanvasScene
{
    public const int kImages = 60;
    public const int kTexts = 20;
    public const int kFontSize = 26;
    public const float kSpinDegreesPerSecond = 90f;

    private const int kColumns = 6;
    private const float kCellWidth = 115f;
    private const float kCellHeight = 108f;
    private const float kTop = 1160f;

    private static readonly string[] s_atlases = ["common", "life", "autumn"];

    private CanvasScene(IReadOnlyList<CanvasImage> images, IReadOnlyList<CanvasText> texts)
    {
        Images = images;
        Texts = texts;
    }

    public IReadOnlyList<CanvasImage> Images { get; }

    public IReadOnlyList<CanvasText> Texts { get; }

    /// <summary>The scene from the shipped atlases; the bundles must be open (<see cref="Harness.ShippedContent"/>).</summary>
    public static CanvasScene Load()
    {
        var perAtlas = kImages / s_atlases.Length;
        var images = new List<CanvasImage>(kImages);
        foreach (var tag in s_atlases)
        {
            var sprites = UiUtility.LoadAtlas(tag).Sprites;
            for (var i = 0; i < perAtlas; i++)
            {
                var index = images.Count;
                var center = new Vector2(
                    ((ReferenceCanvas.kReferenceWidth - (kColumns * kCellWidth)) / 2f) + ((index % kColumns) + 0.5f) * kCellWidth,
                    kTop - ((index / kColumns) * kCellHeight));
                images.Add(new CanvasImage(sprites[i % sprites.Count], center, new Vector2(100f, 96f)));
            }
        }

        var texts = new List<CanvasText>(kTexts);
        for (var i = 0; i < kTexts; i++)
        {
            var number = (i + 1).ToString(CultureInfo.InvariantCulture);
            var line = i % 2 == 0 ? "关卡 " + number + " Level " + number : "金币 " + (i * 1234).ToString(CultureInfo.InvariantCulture) + " coins";
            var topLeft = new Vector2(i % 2 == 0 ? 24f : 384f, kTop + 20f - ((i / 2) * kCellHeight));
            var color = i % 3 == 0 ? new EngineColor(1f, 0.93f, 0.55f) : EngineColor.White;
            texts.Add(new CanvasText(line, topLeft, new Vector2(320f, 40f), color));
        }

        return new CanvasScene(images, texts);
    }

    /// <summary>The spinning image's rotation, counter-clockwise degrees, after <paramref name="seconds"/>.</summary>
    public static float SpinAt(double seconds) => (float)(seconds * kSpinDegreesPerSecond);
}

/// <summary>One image of the canvas: its sprite stretched over a rectangle around <see cref="Center"/>.</summary>
public sealed record CanvasImage(Sprite Sprite, Vector2 Center, Vector2 Size);

/// <summary>One text of the canvas, laid out from the top left of its box.</summary>
public sealed record CanvasText(string Text, Vector2 TopLeft, Vector2 Size, EngineColor Color);
