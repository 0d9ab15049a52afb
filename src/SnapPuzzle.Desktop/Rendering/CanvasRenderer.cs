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
/// its placement, its settings, the opacity above it, the window or the textures changed; each
/// node keeps those of its whole subtree (<see cref="KeptNode"/>), handed on without a look below
/// while the engine's drawing and placement stamps say nothing there changed, so a frame visits
/// only the paths to what did. An element that fails to draw is logged once and skipped, so it
/// cannot break the frame.
/// </summary>
public sealed class CanvasRenderer : IDisposable
{
    private readonly GraphicsDevice m_device;
    private readonly QuadBatch m_batch;
    private static long s_lastEpoch;

    private readonly HashSet<Component> m_failed = new(ReferenceEqualityComparer.Instance);
    private readonly bool m_keep;
    private Letterbox m_letterbox;

    // What every graphic's kept quads depend on beyond the graphic itself; a change gives a new epoch, unique among renderers.
    private (Letterbox Letterbox, int Textures, int Page) m_epochState;
    private long m_epoch;

    // Texture pixels edited anywhere: they change no graphic's quads, but a kept subtree must look at its textures' versions again.
    private long m_textureEdits;

    // Where the quads being built go.
    private QuadList m_building = new();

    public CanvasRenderer(GraphicsDevice device, FontSet fonts)
        : this(device, fonts, keep: true)
    {
    }

    /// <summary>A renderer that, without <paramref name="keep"/>, builds every frame afresh and keeps nothing on the tree: what a kept frame must equal.</summary>
    internal CanvasRenderer(GraphicsDevice device, FontSet fonts, bool keep)
    {
        m_device = device;
        Fonts = fonts;
        Textures = new TextureCache(device);
        m_batch = new QuadBatch(device);
        m_keep = keep;
    }

    public FontSet Fonts { get; }

    public TextureCache Textures { get; }

    /// <summary>The draw calls and quads of the last <see cref="Draw"/>.</summary>
    public FrameStats LastFrame => m_batch.LastFrame;

    /// <summary>The corners the last <see cref="Draw"/> sent to the device, in the order they went.</summary>
    internal ReadOnlySpan<VertexPositionColorTexture> LastVertices => m_batch.LastVertices;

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

        m_textureEdits = Engine.Assets.Texture2D.Edits;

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
                    DrawCanvas(canvas.Transform, canvasClip);
                }
            }
        }
        finally
        {
            m_batch.End();
        }
    }

    /// <summary>Hands the batch the quads of a canvas, visiting only what changed below it since the last frame.</summary>
    private void DrawCanvas(Transform root, Rectangle clip)
    {
        var kept = Visit(root, 1f, clip);
        var spans = kept.Spans;
        for (var i = 0; i < spans.Count; i++)
        {
            var span = spans[i];
            m_batch.SetClip(span.Clip);
            m_batch.DrawQuads(kept, span.Start, span.Count, span.Bounds);
        }
    }

    /// <summary>The quads of <paramref name="node"/> and its subtree, as kept when nothing there changed, else brought up to date.</summary>
    private KeptNode Visit(Transform node, float alpha, Rectangle clip)
    {
        var kept = KeptOf(node);
        var inputs = new KeptNodeInputs(node.DrawingStamp, node.PlacementStamp, m_epoch, m_textureEdits, alpha, clip);
        if (kept.Holds(inputs))
        {
            return kept;
        }

        var gameObject = node.GameObject;
        var components = gameObject.Components;
        if (gameObject.ActiveInHierarchy)
        {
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
        }

        var childrenVersion = node.ChildrenVersion;
        var knowsChildren = kept.KnowsChildren(inputs, childrenVersion, alpha, clip);
        kept.Begin(inputs, clip);
        if (!gameObject.ActiveInHierarchy || alpha <= 0f || clip.Width <= 0 || clip.Height <= 0)
        {
            kept.Assemble();
            return kept;
        }

        var carets = 0;
        for (var i = 0; i < components.Count; i++)
        {
            // The drawn kinds are sealed, so asking for each is cheaper than asking for a script.
            var quads = components[i] switch
            {
                Image { IsActiveAndEnabled: true } image => DrawSafely(image, alpha),
                RawImage { IsActiveAndEnabled: true } raw => DrawSafely(raw, alpha),
                Text { IsActiveAndEnabled: true } text => DrawSafely(text, alpha),
                InputField { IsActiveAndEnabled: true } field => DrawSafely(field, alpha, kept.CaretAt(carets++)),
                _ => null,
            };
            if (quads is not null)
            {
                // A caret blinks on its own and follows a text that may be anywhere: it is drawn again every frame.
                kept.AddOwn(quads, components[i] is InputField);
            }
        }

        // Only the children whose stamps moved are looked at, when nothing above them changed.
        var children = node.Children;
        var stamps = node.ChildDrawingStamps;
        kept.BeginChildren(childrenVersion, alpha, children.Count, knowsChildren);
        for (var i = 0; i < children.Count; i++)
        {
            var stamp = stamps[i];
            if (!knowsChildren)
            {
                kept.AddChild(i, stamp, Visit(children[i], alpha, clip));
            }
            else if (!kept.HadChildStamp(i, stamp))
            {
                kept.ReplaceChild(i, stamp, Visit(children[i], alpha, clip));
            }
        }

        kept.Assemble();
        return kept;
    }

    private KeptNode KeptOf(Transform node)
    {
        if (!m_keep)
        {
            return new KeptNode();
        }

        if (node.RendererState is not KeptNode kept)
        {
            kept = new KeptNode();
            node.RendererState = kept;
        }

        return kept;
    }

    /// <summary>The quads of one graphic, or null when it failed to draw, now or before.</summary>
    private QuadList? DrawSafely(ScriptComponent component, float alpha, QuadList? caret = null)
    {
        if (m_failed.Count > 0 && m_failed.Contains(component))
        {
            return null;
        }

        try
        {
            return component switch
            {
                Image image => DrawImage(image, alpha),
                RawImage raw => DrawRaw(raw, alpha),
                Text text => DrawText(text, alpha),
                InputField field => DrawCaret(field, alpha, caret!),
                _ => null,
            };
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            m_failed.Add(component);
            Log.Exception($"Drawing {component.GetType().Name} on \"{component.GameObject.Name}\" failed; it is skipped from now on", exception);
            return null;
        }
    }

    private QuadList DrawImage(Image image, float alpha)
    {
        var sprite = image.sprite;
        var key = new ImageKey(image.RectTransform.PlacementStamp, m_epoch, alpha, sprite, sprite?.Texture.Version ?? 0, image.color, image.type, image.preserveAspect, image.pixelsPerUnitMultiplier);
        return DrawKept(image, key, alpha, static (renderer, image, alpha) => renderer.BuildImage(image, alpha));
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

    /// <summary>The quads <paramref name="graphic"/> keeps, built again first when <paramref name="key"/> no longer holds.</summary>
    private QuadList DrawKept<TGraphic, TKey>(TGraphic graphic, TKey key, float alpha, Action<CanvasRenderer, TGraphic, float> build)
        where TGraphic : Graphic
        where TKey : struct, IEquatable<TKey>
    {
        if (!m_keep || graphic.RendererState is not BuiltQuads<TKey> built)
        {
            built = new BuiltQuads<TKey>();
            if (m_keep)
            {
                graphic.RendererState = built;
            }
        }

        if (!built.Holds(key))
        {
            built.Clear();
            m_building = built;
            build(this, graphic, alpha);
            built.Seal(key);
        }

        return built;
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

    private QuadList DrawRaw(RawImage raw, float alpha)
    {
        var texture = raw.texture;
        var key = new RawKey(raw.RectTransform.PlacementStamp, m_epoch, alpha, texture, texture?.Version ?? 0, raw.color, raw.uvRect);
        return DrawKept(raw, key, alpha, static (renderer, raw, alpha) => renderer.BuildRaw(raw, alpha));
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

    private QuadList DrawText(Text text, float alpha)
    {
        // The mesh follows the text, its settings, colour and rectangle; the glyphs' size follows the placement and the window.
        var key = new TextKey(text.RectTransform.PlacementStamp, m_epoch, alpha, text.MeshVersion);
        return DrawKept(text, key, alpha, static (renderer, text, alpha) => renderer.BuildText(text, alpha));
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

    private QuadList DrawCaret(InputField field, float alpha, QuadList quads)
    {
        quads.Clear();
        if (!field.caretVisible || field.textComponent is not { } text || !text.IsActiveAndEnabled)
        {
            return quads;
        }

        var pens = text.Pens;
        var pen = pens[Math.Min(field.caretPosition, pens.Count - 1)];
        var size = text.fontSize;
        var caret = new EngineRect(pen.X, pen.Y - (size * 0.2f), 2f, size * 1.1f);
        m_building = quads;
        DrawRect(Fonts.Page.Texture, text.RectTransform.LocalToWorldMatrix, caret, Fonts.Page.WhiteUv, Fonts.Page.WhiteUv, Premultiply(text.color, alpha));
        return quads;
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
