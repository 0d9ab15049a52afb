/*
 * Draws the benchmark canvas with SpriteBatch and FontStashSharp alone, as a baseline for the
 * engine's version. Setup turns the scene's images and texts into window coordinates and keeps
 * them in two lists. After that a frame only advances a clock and draws the lists in order, images
 * before texts. The placement is fixed to the viewport found in Setup.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SnapPuzzle.Desktop.Rendering;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.FrameBench.Harness;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace SnapPuzzle.FrameBench.Canvas;

/// <summary>
/// The yardstick: the same canvas drawn the plain MonoGame way, SpriteBatch for the sprites and
/// FontStashSharp for the text, with the placement worked out once and the spin by hand. It is
/// what a frame costs with no engine in between.
/// </summary>
public sealed class BareCanvasGame(int warmup, int frames) : MeasuredGame(kMode, warmup, frames)
{
    public const string kMode = "canvas-bare";

    private readonly List<Sprite> m_sprites = [];
    private readonly List<Line> m_lines = [];
    private ShippedContent? m_content;
    private TextureCache? m_textures;
    private SpriteBatch? m_batch;
    private FontSystem? m_fontSystem;
    private DynamicSpriteFont? m_font;
    /// <summary>
    /// Advances by a fixed sixtieth of a second per update and not by real time, so the spin
    /// depends only on the number of updates.
    /// </summary>
    private double m_seconds;

    protected override void Setup()
    {
        m_content = ShippedContent.Open();
        var scene = CanvasScene.Load();
        var viewport = GraphicsDevice.Viewport;
        var letterbox = Letterbox.ForReference(viewport.Width, viewport.Height);
        m_textures = new TextureCache(GraphicsDevice);
        m_batch = new SpriteBatch(GraphicsDevice);
        m_fontSystem = new FontSystem(new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048 });
        foreach (var font in GameFonts.Locate())
        {
            m_fontSystem.AddFont(font.Read());
        }

        // The font is made at its size in window pixels, so text is drawn unscaled: at a letterbox
        // scale of 1.5, size 26 becomes 39.
        m_font = m_fontSystem.GetFont(MathF.Round(CanvasScene.kFontSize * letterbox.Scale));
        foreach (var image in scene.Images)
        {
            var texture = m_textures.Get(image.Sprite.Texture) ?? throw new InvalidOperationException("sprite texture " + image.Sprite.Texture.Name + " did not upload");
            var source = image.Sprite.Rect;
            var center = letterbox.CanvasToWindow(image.Center);
            // The origin is the middle of the source rectangle, so a sprite is placed by its
            // centre and turns about it. The scale is window size over source size: a 50-pixel
            // source shown 100 wide at a letterbox scale of 1.5 is scaled by 3.
            m_sprites.Add(new Sprite(
                texture,
                new Rectangle(source.X, source.Y, source.Width, source.Height),
                new Vector2(center.X, center.Y),
                new Vector2(source.Width / 2f, source.Height / 2f),
                new Vector2(image.Size.X * letterbox.Scale / source.Width, image.Size.Y * letterbox.Scale / source.Height)));
        }

        foreach (var text in scene.Texts)
        {
            var topLeft = letterbox.CanvasToWindow(text.TopLeft);
            m_lines.Add(new Line(text.Text, new Vector2(topLeft.X, topLeft.Y), new XnaColor(text.Color.R, text.Color.G, text.Color.B, text.Color.A)));
        }
    }

    protected override void UpdateFrame() => m_seconds += 1.0 / 60.0;

    protected override void DrawFrame()
    {
        var batch = m_batch!;
        // Deferred mode keeps the order of the calls, which puts the text over the images.
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        // SpinAt is counter-clockwise, but SpriteBatch turns clockwise for positive angles because
        // its y axis points down. After half a second 45 degrees becomes -π/4.
        var spin = -MathHelper.ToRadians(CanvasScene.SpinAt(m_seconds));
        for (var i = 0; i < m_sprites.Count; i++)
        {
            var sprite = m_sprites[i];
            // Only image 0 turns, the same one that spins in the engine's version.
            batch.Draw(sprite.Texture, sprite.Center, sprite.Source, XnaColor.White, i == 0 ? spin : 0f, sprite.Origin, sprite.Scale, SpriteEffects.None, 0f);
        }

        for (var i = 0; i < m_lines.Count; i++)
        {
            var line = m_lines[i];
            m_font!.DrawText(batch, line.Text, line.TopLeft, line.Color);
        }

        batch.End();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // The fields are still null if Setup has not run. The content is released last, after
            // everything made from it.
            m_batch?.Dispose();
            m_fontSystem?.Dispose();
            m_textures?.Dispose();
            m_content?.Dispose();
        }

        base.Dispose(disposing);
    }

    private readonly record struct Sprite(Texture2D Texture, Rectangle Source, Vector2 Center, Vector2 Origin, Vector2 Scale);

    private readonly record struct Line(string Text, Vector2 TopLeft, XnaColor Color);
}
