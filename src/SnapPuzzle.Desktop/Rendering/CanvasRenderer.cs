using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using SnapPuzzle.Engine;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Widgets;
using Color = Microsoft.Xna.Framework.Color;
using EngineColor = SnapPuzzle.Engine.Mathematics.Color;
using EngineRect = SnapPuzzle.Engine.Mathematics.Rect;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace SnapPuzzle.Desktop.Rendering;

/// <summary>
/// Draws a world's canvases into the window: the 720 × 1280 reference canvas letterboxed to the
/// window, canvases in sorting order, each tree in hierarchy order (parents first, siblings in
/// order). Images, raw images, text and text carets are drawn with their rotation and scale,
/// tinted by their colour times the opacity of the groups above them, and clipped to the
/// rectangle masks above them. Sprites of the UI's sheets and plain colour come from the
/// <see cref="UiTexturePage"/> the glyphs share, other textures from the <see cref="TextureCache"/>;
/// the <see cref="QuadBatch"/> merges what it can into few draw calls. Each graphic keeps the
/// quads it was last drawn with (<see cref="BuiltQuads{TKey}"/>) and builds them again only when
/// its placement, its settings, the opacity above it, the window or the textures changed. An
/// element that fails to draw is logged once and skipped, so it cannot break the frame.
/// </summary>
public sealed class CanvasRenderer : IDisposable
{
    private readonly GraphicsDevice m_device;
    private readonly QuadBatch m_batch;
    private static long s_lastEpoch;

    private readonly HashSet<Component> m_failed = new(ReferenceEqualityComparer.Instance);
    private readonly QuadList m_caret = new();
    private Letterbox m_letterbox;

    // What every graphic's kept quads depend on beyond the graphic itself; a change gives a new epoch, unique among renderers.
    private (Letterbox Letterbox, int Textures, int Page) m_epochState;
    private long m_epoch;

    // Where the quads being built go.
    private QuadList m_building;

    public CanvasRenderer(GraphicsDevice device, FontSet fonts)
    {
        m_device = device;
        Fonts = fonts;
        Textures = new TextureCache(device);
        m_batch = new QuadBatch(device);
        m_building = m_caret;
    }

    public FontSet Fonts { get; }

    public TextureCache Textures { get; }

    /// <summary>The draw calls and quads of the last <see cref="Draw"/>.</summary>
    public FrameStats LastFrame => m_batch.LastFrame;

    /// <summary>The fit of the reference canvas in the window at the last draw; input maps pointers through it.</summary>
    public Letterbox Letterbox => m_letterbox;

    public void Draw(EngineWorld world)
    {
        var viewport = m_device.Viewport;
        m_letterbox = Letterbox.ForReference(viewport.Width, viewport.Height);
        Textures.ReleaseUnloaded();
        Fonts.Page.ReleaseUnloaded();
        var epochState = (m_letterbox, Textures.Generation, Fonts.Page.Generation);
        if (m_epoch == 0 || epochState != m_epochState)
        {
            m_epochState = epochState;
            m_epoch = Interlocked.Increment(ref s_lastEpoch);
        }

        var ui = UiSystem.Of(world);
        ui.Metrics = Fonts;
        ui.DriveCanvases();
        var canvasClip = ToWindow(new EngineRect(0f, 0f, ReferenceCanvas.kReferenceWidth, ReferenceCanvas.kReferenceHeight));
        m_batch.Begin();
        try
        {
            // Index loops throughout: the lists are read through interfaces, whose enumerators would be allocated every frame.
            var canvases = ui.Canvases;
            for (var i = 0; i < canvases.Count; i++)
            {
                var canvas = canvases[i];
                if (canvas.IsActiveAndEnabled)
                {
                    DrawNode(canvas.Transform, 1f, canvasClip);
                }
            }
        }
        finally
        {
            m_batch.End();
        }
    }

    private void DrawNode(Transform node, float alpha, Rectangle clip)
    {
        var gameObject = node.GameObject;
        if (!gameObject.ActiveInHierarchy)
        {
            return;
        }

        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group:
                    alpha = (group.ignoreParentGroups ? 1f : alpha) * group.alpha;
                    break;
                case RectMask { enabled: true } when node is RectTransform rect:
                    clip = Rectangle.Intersect(clip, ToWindow(UiGeometry.WorldBounds(rect)));
                    break;
            }
        }

        if (alpha <= 0f || clip.Width <= 0 || clip.Height <= 0)
        {
            return;
        }

        m_batch.SetClip(clip);
        for (var i = 0; i < components.Count; i++)
        {
            // The drawn kinds are sealed, so asking for each is cheaper than asking for a script.
            switch (components[i])
            {
                case Image { IsActiveAndEnabled: true } image:
                    DrawSafely(image, alpha);
                    break;
                case RawImage { IsActiveAndEnabled: true } raw:
                    DrawSafely(raw, alpha);
                    break;
                case Text { IsActiveAndEnabled: true } text:
                    DrawSafely(text, alpha);
                    break;
                case InputField { IsActiveAndEnabled: true } field:
                    DrawSafely(field, alpha);
                    break;
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], alpha, clip);
        }

        m_batch.SetClip(clip);
    }

    private void DrawSafely(ScriptComponent component, float alpha)
    {
        if (m_failed.Count > 0 && m_failed.Contains(component))
        {
            return;
        }

        try
        {
            switch (component)
            {
                case Image image:
                    DrawImage(image, alpha);
                    break;
                case RawImage raw:
                    DrawRaw(raw, alpha);
                    break;
                case Text text:
                    DrawText(text, alpha);
                    break;
                case InputField field:
                    DrawCaret(field, alpha);
                    break;
            }
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            m_failed.Add(component);
            Log.Exception($"Drawing {component.GetType().Name} on \"{component.GameObject.Name}\" failed; it is skipped from now on", exception);
        }
    }

    private void DrawImage(Image image, float alpha)
    {
        var sprite = image.sprite;
        var key = new ImageKey(image.RectTransform.PlacementStamp, m_epoch, alpha, sprite, sprite?.Texture.Version ?? 0, image.color, image.type, image.preserveAspect, image.pixelsPerUnitMultiplier);
        DrawKept(image, key, alpha, static (renderer, image, alpha) => renderer.BuildImage(image, alpha));
    }

    private void BuildImage(Image image, float alpha)
    {
        var rect = image.RectTransform;
        var bounds = rect.Rect;
        var sprite = image.sprite;
        if (sprite is null)
        {
            DrawRect(Fonts.Page.Texture, rect.LocalToWorldMatrix, bounds, Fonts.Page.WhiteUv, Fonts.Page.WhiteUv, Premultiply(image.color, alpha));
            return;
        }

        if (Locate(sprite) is not { } source)
        {
            return;
        }

        if (image.type == ImageType.Sliced && !sprite.Border.IsZero)
        {
            DrawSliced(source, image, sprite, bounds, alpha);
            return;
        }

        if (image.preserveAspect)
        {
            bounds = Fit(bounds, sprite.Rect.Width / (float)sprite.Rect.Height);
        }

        var uvMin = source.Uv(sprite.Rect.X, sprite.Rect.Y);
        var uvMax = source.Uv(sprite.Rect.X + sprite.Rect.Width, sprite.Rect.Y + sprite.Rect.Height);
        DrawRect(source.Texture, rect.LocalToWorldMatrix, bounds, uvMin, uvMax, Premultiply(image.color, alpha));
    }

    /// <summary>Draws the quads <paramref name="graphic"/> keeps, built again first when <paramref name="key"/> no longer holds.</summary>
    private void DrawKept<TGraphic, TKey>(TGraphic graphic, TKey key, float alpha, Action<CanvasRenderer, TGraphic, float> build)
        where TGraphic : Graphic
        where TKey : struct, IEquatable<TKey>
    {
        if (graphic.RendererState is not BuiltQuads<TKey> built)
        {
            built = new BuiltQuads<TKey>();
            graphic.RendererState = built;
        }

        if (!built.Holds(key))
        {
            built.Clear();
            m_building = built;
            build(this, graphic, alpha);
            built.Seal(key);
        }

        built.DrawInto(m_batch);
    }

    /// <summary>Where the sprite's pixels are on the device: in the shared page, else in its own texture; null when it cannot be drawn.</summary>
    private SpriteSource? Locate(Engine.Assets.Sprite sprite)
    {
        if (Fonts.Page.TryLocate(sprite, out var origin))
        {
            return new SpriteSource(Fonts.Page.Texture, new XnaVector2(origin.X - sprite.Rect.X, origin.Y - sprite.Rect.Y), new XnaVector2(UiTexturePage.kWidth, UiTexturePage.kHeight));
        }

        return Textures.Get(sprite.Texture) is { } texture
            ? new SpriteSource(texture, XnaVector2.Zero, new XnaVector2(sprite.Texture.Width, sprite.Texture.Height))
            : null;
    }

    private void DrawSliced(SpriteSource source, Image image, Engine.Assets.Sprite sprite, EngineRect bounds, float alpha)
    {
        Span<SpriteSlice> slices = stackalloc SpriteSlice[9];
        var count = SpriteSlices.Compute(sprite, bounds, image.pixelsPerUnitMultiplier, slices);
        var matrix = image.RectTransform.LocalToWorldMatrix;
        var color = Premultiply(image.color, alpha);
        for (var i = 0; i < count; i++)
        {
            var cut = slices[i].Source;
            DrawRect(source.Texture, matrix, slices[i].Local, source.Uv(cut.XMin, cut.YMin), source.Uv(cut.XMax, cut.YMax), color);
        }
    }

    private void DrawRaw(RawImage raw, float alpha)
    {
        var texture = raw.texture;
        var key = new RawKey(raw.RectTransform.PlacementStamp, m_epoch, alpha, texture, texture?.Version ?? 0, raw.color, raw.uvRect);
        DrawKept(raw, key, alpha, static (renderer, raw, alpha) => renderer.BuildRaw(raw, alpha));
    }

    private void BuildRaw(RawImage raw, float alpha)
    {
        if (raw.texture is null || Textures.Get(raw.texture) is not { } texture)
        {
            return;
        }

        var uv = raw.uvRect;
        var rect = raw.RectTransform;
        DrawRect(texture, rect.LocalToWorldMatrix, rect.Rect, new XnaVector2(uv.XMin, uv.YMin), new XnaVector2(uv.XMax, uv.YMax), Premultiply(raw.color, alpha));
    }

    private void DrawText(Text text, float alpha)
    {
        // The mesh follows the text, its settings, colour and rectangle; the glyphs' size follows the placement and the window.
        var key = new TextKey(text.RectTransform.PlacementStamp, m_epoch, alpha, text.MeshVersion);
        DrawKept(text, key, alpha, static (renderer, text, alpha) => renderer.BuildText(text, alpha));
    }

    private void BuildText(Text text, float alpha)
    {
        var quads = text.Mesh.Quads;
        var matrix = text.RectTransform.LocalToWorldMatrix;
        var pixelSize = Math.Max(1, (int)MathF.Round(text.fontSize * m_letterbox.Scale * text.Transform.LossyScale.Y));
        var characters = text.text;
        for (var i = 0; i + 3 < quads.Count && i / 4 < characters.Length; i += 4)
        {
            var glyph = Fonts.Image(characters[i / 4], pixelSize);
            if (glyph.Texture is null)
            {
                continue;
            }

            m_building.Add(
                glyph.Texture,
                Vertex(quads[i].position, matrix, quads[i].color, alpha, glyph.UvTopLeft),
                Vertex(quads[i + 1].position, matrix, quads[i + 1].color, alpha, new XnaVector2(glyph.UvBottomRight.X, glyph.UvTopLeft.Y)),
                Vertex(quads[i + 2].position, matrix, quads[i + 2].color, alpha, glyph.UvBottomRight),
                Vertex(quads[i + 3].position, matrix, quads[i + 3].color, alpha, new XnaVector2(glyph.UvTopLeft.X, glyph.UvBottomRight.Y)));
        }
    }

    private void DrawCaret(InputField field, float alpha)
    {
        if (!field.caretVisible || field.textComponent is not { } text || !text.IsActiveAndEnabled)
        {
            return;
        }

        var pens = text.Pens;
        var pen = pens[Math.Min(field.caretPosition, pens.Count - 1)];
        var size = text.fontSize;
        var caret = new EngineRect(pen.X, pen.Y - (size * 0.2f), 2f, size * 1.1f);
        m_caret.Clear();
        m_building = m_caret;
        DrawRect(Fonts.Page.Texture, text.RectTransform.LocalToWorldMatrix, caret, Fonts.Page.WhiteUv, Fonts.Page.WhiteUv, Premultiply(text.color, alpha));
        m_caret.DrawInto(m_batch);
    }

    /// <summary>A local rectangle through its world matrix into the window, texture rows from the top, into the quads being built.</summary>
    private void DrawRect(Texture2D texture, Matrix4x4 matrix, EngineRect local, XnaVector2 uvMin, XnaVector2 uvMax, Color color)
    {
        var topLeft = new VertexPositionColorTexture(ToWindow(new Vector3(local.XMin, local.YMax, 0f), matrix), color, uvMin);
        var topRight = new VertexPositionColorTexture(ToWindow(new Vector3(local.XMax, local.YMax, 0f), matrix), color, new XnaVector2(uvMax.X, uvMin.Y));
        var bottomRight = new VertexPositionColorTexture(ToWindow(new Vector3(local.XMax, local.YMin, 0f), matrix), color, uvMax);
        var bottomLeft = new VertexPositionColorTexture(ToWindow(new Vector3(local.XMin, local.YMin, 0f), matrix), color, new XnaVector2(uvMin.X, uvMax.Y));
        m_building.Add(texture, topLeft, topRight, bottomRight, bottomLeft);
    }

    private VertexPositionColorTexture Vertex(Vector3 local, Matrix4x4 matrix, SnapPuzzle.Engine.UI.Color32 color, float alpha, XnaVector2 uv) =>
        new(ToWindow(local, matrix), Premultiply(color.ToColor(), alpha), uv);

    private XnaVector3 ToWindow(Vector3 local, Matrix4x4 matrix)
    {
        var world = Vector3.Transform(local, matrix);
        var window = m_letterbox.CanvasToWindow(new Vector2(world.X, world.Y));
        return new XnaVector3(window.X, window.Y, 0f);
    }

    private Rectangle ToWindow(EngineRect canvas)
    {
        var topLeft = m_letterbox.CanvasToWindow(new Vector2(canvas.XMin, canvas.YMax));
        var bottomRight = m_letterbox.CanvasToWindow(new Vector2(canvas.XMax, canvas.YMin));
        var left = (int)MathF.Floor(topLeft.X);
        var top = (int)MathF.Floor(topLeft.Y);
        return new Rectangle(left, top, (int)MathF.Ceiling(bottomRight.X) - left, (int)MathF.Ceiling(bottomRight.Y) - top);
    }

    private readonly record struct ImageKey(
        long Placement, long Epoch, float Alpha, Engine.Assets.Sprite? Sprite, int TextureVersion, EngineColor Color, ImageType Type, bool PreserveAspect, float PixelsPerUnit);

    private readonly record struct RawKey(long Placement, long Epoch, float Alpha, Engine.Assets.Texture2D? Texture, int TextureVersion, EngineColor Color, EngineRect Uv);

    private readonly record struct TextKey(long Placement, long Epoch, float Alpha, int MeshVersion);

    /// <summary>A sprite's texture on the device and how its own texture's pixels map into it.</summary>
    private readonly record struct SpriteSource(Texture2D Texture, XnaVector2 Offset, XnaVector2 Size)
    {
        public XnaVector2 Uv(float x, float y) => (new XnaVector2(x, y) + Offset) / Size;
    }

    private static EngineRect Fit(EngineRect bounds, float aspect)
    {
        if (bounds.Width / bounds.Height > aspect)
        {
            var width = bounds.Height * aspect;
            return new EngineRect(bounds.X + ((bounds.Width - width) / 2f), bounds.Y, width, bounds.Height);
        }

        var height = bounds.Width / aspect;
        return new EngineRect(bounds.X, bounds.Y + ((bounds.Height - height) / 2f), bounds.Width, height);
    }

    private static Color Premultiply(EngineColor color, float alpha)
    {
        var a = Math.Clamp(color.A * alpha, 0f, 1f);
        return new Color(color.R * a, color.G * a, color.B * a, a);
    }

    public void Dispose()
    {
        m_batch.Dispose();
        Textures.Dispose();
    }
}
