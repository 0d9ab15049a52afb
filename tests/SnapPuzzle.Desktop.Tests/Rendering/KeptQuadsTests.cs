/*
 * Draws a small scene with a renderer that has already kept its quads, makes one change, and
 * compares the next frame with that of a brand new renderer. Scene builds the objects, each row of
 * Changes alters one thing in them, and Draw renders into an offscreen target and reads the pixels
 * back. Everything that touches the graphics device runs inside device.Run, and the pixel arrays
 * are compared after it returns.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using SnapPuzzle.Desktop.Rendering;
using SnapPuzzle.Desktop.Tests.Support;
using SnapPuzzle.EndToEnd.Tests.Harness;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Widgets;
using EngineCanvas = SnapPuzzle.Engine.UI.Canvas;
using EngineColor = SnapPuzzle.Engine.Mathematics.Color;
using EngineTexture = SnapPuzzle.Engine.Assets.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace SnapPuzzle.Desktop.Tests.Rendering;

/// <summary>
/// The renderer draws a graphic again from the quads it kept while nothing it was built from
/// changed: after each change the next frame must show exactly what a renderer that builds
/// everything afresh shows, and not the frame before.
/// </summary>
[Collection(GraphicsDeviceCollection.kName)]
public sealed class KeptQuadsTests(DeviceThread device)
{
    // A tenth of the reference canvas: the canvas maps onto it at exactly 0.1.
    private const int kWidth = 72;
    /// <summary>
    /// 72 by 128 is a tenth of 720 by 1280.
    /// </summary>
    private const int kHeight = 128;

    /// <summary>
    /// Each row must show in the picture. The rewritten tile keeps the same sprite and texture
    /// objects and only its pixels turn from white to blue, so comparing references would not
    /// notice it.
    /// </summary>
    public static TheoryData<string, Action<Scene>> Changes => new()
    {
        { "the image's colour", scene => scene.Block.color = new EngineColor(0f, 0f, 1f) },
        { "the image's position", scene => scene.Block.RectTransform.AnchoredPosition += new Vector2(100f, 0f) },
        { "the image's size", scene => scene.Block.RectTransform.SizeDelta = new Vector2(300f, 120f) },
        { "the image's rotation", scene => scene.Block.Transform.LocalRotationZ = 30f },
        { "the parent's position", scene => scene.Group.LocalPosition += new Vector3(0f, -150f, 0f) },
        { "the parent's scale", scene => scene.Group.LocalScale = new Vector3(1.5f, 1.5f, 1f) },
        { "the group's opacity", scene => scene.Group.GameObject.GetComponent<CanvasGroup>()!.alpha = 0.5f },
        { "the image hidden", scene => scene.Block.GameObject.SetActive(false) },
        { "the image's sprite", scene => scene.Block.sprite = Sprite(scene.Green) },
        { "the sprite's pixels rewritten", scene => scene.Rewrite(scene.Tile.sprite!.Texture, Solid(0, 0, 255)) },
        { "the text", scene => scene.Label.text = "88" },
        { "the text's colour", scene => scene.Label.color = new EngineColor(1f, 1f, 0f) },
        { "the text's size", scene => scene.Label.fontSize = 60 },
    };

    [DisplayTheory]
    [MemberData(nameof(Changes))]
    public void A_change_is_drawn_in_the_next_frame(string change, Action<Scene> act)
    {
        var (before, after, afresh) = device.Run(graphics =>
        {
            var scene = new Scene();
            using var fonts = new FontSet(graphics, [FontSource.FromFile(TestCanvas.FontPath)]);
            using var target = new RenderTarget2D(graphics, kWidth, kHeight);
            using var renderer = new CanvasRenderer(graphics, fonts);
            // The first frame builds the quads and the second can reuse them, so "before" is a
            // picture drawn from kept quads.
            _ = Draw(graphics, target, renderer, scene);
            var before = Draw(graphics, target, renderer, scene);
            act(scene);
            // The world is stepped after the change and before drawing, as in a running game, so
            // that both renderers see the same updated scene.
            scene.Host.Step();
            var after = Draw(graphics, target, renderer, scene);
            // This renderer has drawn nothing yet, so it has nothing kept to fall back on. It
            // shares the font set and draws the same world without another step.
            using var fresh = new CanvasRenderer(graphics, fonts);
            return (before, after, Draw(graphics, target, fresh, scene));
        });

        // Guards the test itself: if the change left the picture as it was, a renderer that
        // ignored it would pass the second check too.
        Assert.False(before.SequenceEqual(afresh), $"{change}: the change shows no difference, so it tests nothing");
        Assert.True(after.SequenceEqual(afresh), $"{change}: the next frame is not what building afresh draws");
    }

    /// <summary>
    /// Clearing first makes sure a hidden image leaves black and not the last frame. The target is
    /// unbound before GetData, because a render target cannot be read while it is being drawn to.
    /// </summary>
    private static XnaColor[] Draw(GraphicsDevice graphics, RenderTarget2D target, CanvasRenderer renderer, Scene scene)
    {
        graphics.SetRenderTarget(target);
        graphics.Clear(XnaColor.Black);
        renderer.Draw(scene.Host.World);
        graphics.SetRenderTarget(null);
        var pixels = new XnaColor[kWidth * kHeight];
        target.GetData(pixels);
        return pixels;
    }

    /// <summary>
    /// A 2 by 2 texture: four pixels of red, green, blue and full alpha, 16 bytes in all.
    /// </summary>
    private static EngineTexture Solid(byte red, byte green, byte blue) =>
        new("solid", 2, 2, [.. Enumerable.Range(0, 4).SelectMany(_ => new[] { red, green, blue, (byte)255 })]);

    /// <summary>
    /// The sprite covers its whole texture and has its pivot in the middle.
    /// </summary>
    private static Sprite Sprite(EngineTexture texture) => new("block", texture, new PixelRect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    /// <summary>A canvas with a group holding a plain block, a line of text and a tile with a sprite.</summary>
    public sealed class Scene
    {
        /// <summary>
        /// The group holds the three graphics, so moving, scaling or fading it must reach them all
        /// although none of them is touched itself. The closing step lets the finished scene go
        /// through a frame before it is drawn.
        /// </summary>
        public Scene()
        {
            Host = new HeadlessHost(1.0 / 60.0);
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<EngineCanvas>();
            Group = TestCanvas.Element("Group", canvas.Transform, Vector2.Zero, new Vector2(600f, 1000f));
            Group.GameObject.AddComponent<CanvasGroup>();
            Block = TestCanvas.Element("Block", Group, new Vector2(0f, 200f), new Vector2(200f, 200f)).GameObject.AddComponent<Image>();
            Block.color = new EngineColor(1f, 0f, 0f);
            Label = TestCanvas.Element("Label", Group, new Vector2(0f, -200f), new Vector2(400f, 200f)).GameObject.AddComponent<Text>();
            Label.fontSize = 40;
            Label.text = "7";
            Green = Solid(0, 255, 0);
            Tile = TestCanvas.Element("Tile", Group, new Vector2(200f, 400f), new Vector2(100f, 100f)).GameObject.AddComponent<Image>();
            Tile.sprite = Sprite(Solid(255, 255, 255));
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public RectTransform Group { get; }

        public Image Block { get; }

        public Text Label { get; }

        public Image Tile { get; }

        /// <summary>
        /// Used by no element until a change gives it to the block, so that change brings in a
        /// texture the renderer has not drawn before.
        /// </summary>
        public EngineTexture Green { get; }

        /// <summary>
        /// Writes the other texture's pixels into the existing one, which stays the same object;
        /// both must have the same size. Apply follows SetPixels to make the new pixels take
        /// effect.
        /// </summary>
        public void Rewrite(EngineTexture texture, EngineTexture with)
        {
            texture.SetPixels(with.Pixels.Span);
            texture.Apply();
        }
    }
}
