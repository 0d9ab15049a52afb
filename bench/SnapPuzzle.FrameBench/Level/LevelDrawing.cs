using System.Numerics;
using System.Text.Json;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.FrameBench.Level;

/// <summary>
/// What the level screen shows, written down for the yardstick window to draw the plain MonoGame
/// way without booting the game: every image shown (its sheet and sprite, or plain colour, over
/// its window rectangle; the held piece marked) and every text (its string, size and place).
/// The game's level child writes it; the bare child reads it.
/// </summary>
public sealed record LevelDrawing(IReadOnlyList<DrawnImage> Images, IReadOnlyList<DrawnText> Texts)
{
    public static LevelDrawing Collect(EngineWorld world, Letterbox letterbox, Image held)
    {
        var images = new List<DrawnImage>();
        var texts = new List<DrawnText>();
        UiSystem.Of(world).DriveCanvases();
        foreach (var canvas in UiSystem.Of(world).Canvases)
        {
            if (canvas.IsActiveAndEnabled)
            {
                Walk(canvas.Transform, letterbox, held, images, texts);
            }
        }

        return new LevelDrawing(images, texts);
    }

    public void Save(string path) => File.WriteAllText(path, JsonSerializer.Serialize(this));

    public static LevelDrawing Load(string path) =>
        JsonSerializer.Deserialize<LevelDrawing>(File.ReadAllText(path)) ?? throw new InvalidDataException("no level drawing in " + path);

    private static void Walk(Transform node, Letterbox letterbox, Image held, List<DrawnImage> images, List<DrawnText> texts)
    {
        if (!node.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (node is RectTransform rect)
        {
            var bounds = UiGeometry.WorldBounds(rect);
            var topLeft = letterbox.CanvasToWindow(new Vector2(bounds.XMin, bounds.YMax));
            var size = new Vector2(bounds.Width, bounds.Height) * letterbox.Scale;
            foreach (var component in node.GameObject.Components)
            {
                switch (component)
                {
                    case Image { IsActiveAndEnabled: true } image:
                        var colour = image.color;
                        images.Add(new DrawnImage(
                            image.sprite?.Texture.Atlas?.Tag, image.sprite?.Name, topLeft.X, topLeft.Y, size.X, size.Y,
                            [colour.R, colour.G, colour.B, colour.A], ReferenceEquals(image, held)));
                        break;
                    case Text { IsActiveAndEnabled: true } text when text.text.Length > 0:
                        var ink = text.color;
                        texts.Add(new DrawnText(text.text, text.fontSize * letterbox.Scale, topLeft.X, topLeft.Y, [ink.R, ink.G, ink.B, ink.A]));
                        break;
                }
            }
        }

        foreach (var child in node.Children)
        {
            Walk(child, letterbox, held, images, texts);
        }
    }
}

/// <summary>One image: the sprite <see cref="Sprite"/> of the sheet <see cref="Atlas"/> (none for plain colour) over a window rectangle.</summary>
public sealed record DrawnImage(string? Atlas, string? Sprite, float X, float Y, float Width, float Height, float[] Colour, bool Held);

/// <summary>One text at its window place, in pixels.</summary>
public sealed record DrawnText(string Text, float PixelSize, float X, float Y, float[] Colour);
