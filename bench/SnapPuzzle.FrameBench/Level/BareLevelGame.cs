/*
 * Replays a saved level drawing with bare SpriteBatch calls so its frames can be measured without
 * the game's own UI running. Setup loads the drawing once and turns its entries into two flat
 * lists, sprites and text lines, with textures, scales, fonts and colours already worked out.
 * UpdateFrame only advances a step counter, and DrawFrame turns that step into the held piece's
 * offset and draws both lists. The lists refer to textures and fonts owned by the fields, so those
 * must live until the last frame is drawn.
 */
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using SnapPuzzle.Desktop.Rendering;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.FrameBench.Harness;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace SnapPuzzle.FrameBench.Level;

/// <summary>
/// The level screen's yardstick: the images and texts the game's level child wrote down
/// (<see cref="LevelDrawing"/>) drawn the plain MonoGame way, SpriteBatch for the sprites from
/// their own sheets and FontStashSharp for the text, the held piece going round the same circle.
/// Nothing of the game is started, so its memory is what a bare window needs for this screen.
/// </summary>
public sealed class BareLevelGame(string drawingPath, int warmup, int frames) : MeasuredGame(kMode, warmup, frames)
{
    public const string kMode = "level-bare";

    private const string kAtlasBundle = "common/atlas.asset";

    private readonly List<Placed> m_sprites = [];
    private readonly List<Line> m_lines = [];
    private AssetBundle? m_atlases;
    private TextureCache? m_textures;
    private SpriteBatch? m_batch;
    private Texture2D? m_white;
    private FontSystem? m_fontSystem;
    /// <summary>
    /// Window pixels per reference pixel. The drawing's rectangles are already in window pixels, so
    /// only the held piece's offset is multiplied by it.
    /// </summary>
    private float m_scale;
    private int m_step;

    protected override void Setup()
    {
        var drawing = LevelDrawing.Load(drawingPath);
        m_scale = Letterbox.ForReference(GraphicsDevice.Viewport.Width, GraphicsDevice.Viewport.Height).Scale;
        m_atlases = AssetBundle.Open(BundleNames.Resolve(Path.Combine(AppContext.BaseDirectory, "Bundles"), kAtlasBundle));
        m_textures = new TextureCache(GraphicsDevice);
        m_batch = new SpriteBatch(GraphicsDevice);
        m_white = new Texture2D(GraphicsDevice, 1, 1);
        m_white.SetData([XnaColor.White]);
        m_fontSystem = new FontSystem(new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048 });
        foreach (var font in BundledFonts())
        {
            m_fontSystem.AddFont(font);
        }

        foreach (var image in drawing.Images)
        {
            var sprite = image.Atlas is null || image.Sprite is null ? null : m_atlases.LoadAsset<SpriteAtlas>(image.Atlas)?.GetSprite(image.Sprite);
            // A plain-colour image, or one whose sprite or texture isn't found, falls back to the
            // white pixel, which the tint then colours.
            var texture = sprite is null ? m_white : m_textures.Get(sprite.Texture) ?? m_white;
            var source = sprite is null ? new Rectangle(0, 0, 1, 1) : new Rectangle(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height);
            // The scale stretches the source to the recorded size: a 100-pixel-wide sprite shown
            // 50 wide gets 0.5, while the 1 × 1 white source gets the full width and height.
            m_sprites.Add(new Placed(texture, source, new Vector2(image.X, image.Y), new Vector2(image.Width / source.Width, image.Height / source.Height), Colour(image.Colour), image.Held));
        }

        foreach (var text in drawing.Texts)
        {
            m_lines.Add(new Line(m_fontSystem.GetFont(MathF.Round(text.PixelSize)), text.Text, new Vector2(text.X, text.Y), Colour(text.Colour)));
        }
    }

    protected override void UpdateFrame() => m_step++;

    protected override void DrawFrame()
    {
        var batch = m_batch!;
        var held = LevelScreen.FingerOffset(m_step) * m_scale;
        // The finger's offset has y pointing up and the window has y pointing down, hence the sign
        // change.
        var heldOffset = new Vector2(held.X, -held.Y);
        // Deferred sorting keeps call order, so later images cover earlier ones as listed, and all
        // text lands above all images.
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (var i = 0; i < m_sprites.Count; i++)
        {
            var sprite = m_sprites[i];
            batch.Draw(sprite.Texture, sprite.Held ? sprite.TopLeft + heldOffset : sprite.TopLeft, sprite.Source, sprite.Colour, 0f, Vector2.Zero, sprite.Scale, SpriteEffects.None, 0f);
        }

        for (var i = 0; i < m_lines.Count; i++)
        {
            var line = m_lines[i];
            line.Font.DrawText(batch, line.Text, line.TopLeft, line.Colour);
        }

        batch.End();
    }

    protected override void Dispose(bool disposing)
    {
        // Setup may not have run, so each field can still be null here.
        if (disposing)
        {
            m_batch?.Dispose();
            m_white?.Dispose();
            m_fontSystem?.Dispose();
            m_textures?.Dispose();
            m_atlases?.Unload(true);
        }

        base.Dispose(disposing);
    }

    /// <summary>The fonts the game draws with, read straight from its font bundle.</summary>
    private static IEnumerable<byte[]> BundledFonts()
    {
        var bundle = AssetBundle.Open(BundleNames.Resolve(Path.Combine(AppContext.BaseDirectory, "Bundles"), "common/font.asset"));
        try
        {
            foreach (var name in new[] { "NotoSans-Regular", "DroidSansFallbackFull" })
            {
                if (bundle.LoadAsset<TextAsset>(name) is { } font)
                {
                    // The copy keeps the font bytes usable after the finally block unloads the
                    // bundle, which happens once the caller's loop ends.
                    yield return font.Bytes.ToArray();
                }
            }
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    /// <summary>
    /// BlendState.AlphaBlend expects premultiplied colour, so red, green and blue are multiplied by
    /// alpha: (1, 0.5, 0, 0.5) becomes (0.5, 0.25, 0, 0.5).
    /// </summary>
    private static XnaColor Colour(float[] rgba) => new XnaColor(rgba[0] * rgba[3], rgba[1] * rgba[3], rgba[2] * rgba[3], rgba[3]);

    private readonly record struct Placed(Texture2D Texture, Rectangle Source, Vector2 TopLeft, Vector2 Scale, XnaColor Colour, bool Held);

    private readonly record struct Line(DynamicSpriteFont Font, string Text, Vector2 TopLeft, XnaColor Colour);
}
