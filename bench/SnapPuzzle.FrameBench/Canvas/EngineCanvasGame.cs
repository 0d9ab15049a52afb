/*
 * Draws the benchmark canvas through the engine, so that its frame cost can be set against the
 * bare MonoGame version. Setup opens the content, creates the world, gives its UI system the font
 * metrics and only then builds the objects. Each update steps that world once, which also moves
 * the spin tween, and each draw hands the world to the renderer. Build is static and needs a
 * current world, but no window.
 */
using System.Numerics;
using SnapPuzzle.Desktop.Rendering;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tweens;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Typesetting;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.FrameBench.Harness;
using EngineCanvas = SnapPuzzle.Engine.UI.Canvas;

namespace SnapPuzzle.FrameBench.Canvas;

/// <summary>
/// The benchmark canvas as the game draws it: engine objects with image and text widgets, the
/// spin a tween, each frame a world tick and the Desktop renderer's draw.
/// </summary>
public sealed class EngineCanvasGame(int warmup, int frames) : MeasuredGame(kMode, warmup, frames)
{
    public const string kMode = "canvas";

    private ShippedContent? m_content;
    private HeadlessHost? m_host;
    private FontSet? m_fonts;
    private CanvasRenderer? m_renderer;

    /// <summary>Builds the canvas of <paramref name="scene"/> in the current world; returns its root.</summary>
    public static GameObject Build(CanvasScene scene)
    {
        var root = new GameObject("Canvas");
        root.AddComponent<EngineCanvas>();
        // Scene positions count from the bottom left, while local positions here count from the
        // middle of the canvas; an image centred at half the reference size ends up at (0, 0).
        var offset = new Vector2(ReferenceCanvas.kReferenceWidth / 2f, ReferenceCanvas.kReferenceHeight / 2f);
        Image? spinning = null;
        for (var i = 0; i < scene.Images.Count; i++)
        {
            var element = scene.Images[i];
            var rect = AddElement(root, "Image" + i, element.Center - offset, element.Size, new Vector2(0.5f, 0.5f));
            var image = rect.GameObject.AddComponent<Image>();
            image.sprite = element.Sprite;
            // Keeps the first image, the one the scene says spins; with no images it stays null
            // and no tween starts.
            spinning ??= image;
        }

        for (var i = 0; i < scene.Texts.Count; i++)
        {
            var element = scene.Texts[i];
            // Pivot (0, 1) is the top left corner, so the text box hangs from the scene's TopLeft;
            // images use their centre.
            var rect = AddElement(root, "Text" + i, element.TopLeft - offset, element.Size, new Vector2(0f, 1f));
            var text = rect.GameObject.AddComponent<Text>();
            text.fontSize = CanvasScene.kFontSize;
            text.alignment = TextAnchor.UpperLeft;
            text.wrap = false;
            text.color = element.Color;
            text.text = element.Text;
        }

        // An hour of turning: longer than any run, so the tween is running in every measured frame.
        const float kSeconds = 3600f;
        // SpinAt(3600) is 324,000 degrees, and linear easing spreads it evenly to 90 degrees a
        // second, the bare version's speed. Beyond360 keeps the full turns, which a shortest-path
        // rotation would lose.
        spinning?.Transform.TweenLocalRotateZ(CanvasScene.SpinAt(kSeconds), kSeconds, RotateMode.Beyond360).SetEase(Ease.Linear);
        return root;
    }

    protected override void Setup()
    {
        m_content = ShippedContent.Open();
        // The step matches the sixtieth of a second that the bare version adds per update.
        m_host = new HeadlessHost(1.0 / 60.0);
        var scene = CanvasScene.Load();
        m_fonts = new FontSet(GraphicsDevice, GameFonts.Locate());
        // Set before Build, so the texts are measured with the same fonts the renderer draws.
        UiSystem.Of(m_host.World).Metrics = m_fonts;
        m_renderer = new CanvasRenderer(GraphicsDevice, m_fonts);
        Build(scene);
    }

    protected override void UpdateFrame() => m_host!.Step();

    protected override void DrawFrame() => m_renderer!.Draw(m_host!.World);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // The renderer goes before the fonts it was given, and the content goes last.
            m_renderer?.Dispose();
            m_fonts?.Dispose();
            m_content?.Dispose();
        }

        base.Dispose(disposing);
    }

    private static RectTransform AddElement(GameObject root, string name, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var element = new GameObject(name);
        var rect = element.AddComponent<RectTransform>();
        // Parented before it is placed, so the position set below is relative to the canvas root.
        element.Transform.SetParent(root.Transform, worldPositionStays: false);
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.LocalPosition = new Vector3(position, 0f);
        return rect;
    }
}
