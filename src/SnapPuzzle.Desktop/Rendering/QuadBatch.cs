using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace SnapPuzzle.Desktop.Rendering;

/// <summary>
/// Draws textured quads given by their four corners, each corner with its own colour, in as few
/// draw calls as the picture allows. A frame's quads are collected between <see cref="Begin"/>
/// and <see cref="End"/>, a <see cref="QuadList"/> at a time, in the order they must appear.
/// Clipping costs no draw call of its own where it can be done here: a quad inside its clip
/// rectangle is left alone, one outside is dropped, an upright one is cut to the rectangle (its
/// texture coordinates and colours cut with it), and only a turned one keeps the rectangle as a
/// scissor. Each quad then joins the latest run of its texture and scissor unless a quad drawn
/// between that run and it overlaps it, so the order that decides what covers what is kept
/// wherever two quads share a pixel. Colours are premultiplied, like the uploaded textures and
/// the font atlas. Buffers are kept between frames, so drawing allocates nothing once they have
/// grown to the frame's size.
/// </summary>
public sealed class QuadBatch : IDisposable
{
    /// <summary>Quads per device call: the 16-bit indices reach this far.</summary>
    private const int kMaxQuadsPerCall = 8192;

    /// <summary>How many runs back a quad looks for one of its texture; beyond that it starts a run.</summary>
    private const int kRunsSearched = 32;

    private readonly BasicEffect m_effect;
    private readonly short[] m_indices = new short[kMaxQuadsPerCall * 6];
    private readonly RasterizerState m_rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private Quad[] m_quads = new Quad[512];
    private VertexPositionColorTexture[] m_corners = new VertexPositionColorTexture[512 * 4];
    private int[] m_nextInRun = new int[512];
    private Run[] m_runs = new Run[64];
    private VertexPositionColorTexture[] m_vertices = new VertexPositionColorTexture[512 * 4];
    private int m_quadCount;
    private int m_runCount;
    private Rectangle m_clip;
    private Rectangle m_viewport;
    private Point m_projected;
    private bool m_begun;

    public QuadBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        m_effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (var quad = 0; quad < kMaxQuadsPerCall; quad++)
        {
            var vertex = (short)(quad * 4);
            var index = quad * 6;
            m_indices[index] = vertex;
            m_indices[index + 1] = (short)(vertex + 1);
            m_indices[index + 2] = (short)(vertex + 2);
            m_indices[index + 3] = (short)(vertex + 2);
            m_indices[index + 4] = (short)(vertex + 3);
            m_indices[index + 5] = vertex;
        }
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>What the frame between the last <see cref="Begin"/> and <see cref="End"/> sent to the device.</summary>
    public FrameStats LastFrame { get; private set; }

    /// <summary>The corners the last frame sent to the device, in the order they went.</summary>
    internal ReadOnlySpan<VertexPositionColorTexture> LastVertices => m_vertices.AsSpan(0, LastFrame.Quads * 4);

    /// <summary>Starts a frame of quads in window pixels, unclipped.</summary>
    public void Begin()
    {
        if (m_begun)
        {
            throw new InvalidOperationException("Begin cannot be called again until End has been called.");
        }

        m_viewport = GraphicsDevice.Viewport.Bounds;
        m_clip = m_viewport;
        m_quadCount = 0;
        m_runCount = 0;
        m_begun = true;
    }

    /// <summary>Clips the quads drawn from now on to a window rectangle.</summary>
    public void SetClip(Rectangle clip) => m_clip = Rectangle.Intersect(clip, m_viewport);

    public void ClearClip() => SetClip(m_viewport);

    /// <summary>
    /// <paramref name="count"/> quads of <paramref name="list"/> from <paramref name="start"/>, in
    /// its order; <paramref name="bounds"/> is the box around them. Quads that lie inside the
    /// clip, as most do, are taken as they stand: their corners and boxes were worked out when
    /// the list was built.
    /// </summary>
    internal void DrawQuads(QuadList list, int start, int count, QuadBounds bounds)
    {
        if (!m_begun)
        {
            throw new InvalidOperationException("Begin must be called before drawing.");
        }

        if (count == 0)
        {
            return;
        }

        MakeRoom(count);
        var textures = list.Textures.Slice(start, count);
        var corners = list.Corners.Slice(start * 4, count * 4);
        var boxes = list.QuadBounds.Slice(start, count);
        var clip = m_clip;
        if (!bounds.IsWithin(clip))
        {
            for (var i = 0; i < count; i++)
            {
                Add(textures[i], corners.Slice(i * 4, 4), boxes[i]);
            }

            return;
        }

        for (var i = 0; i < count; i++)
        {
            // Inside the clip a quad fails this only when it has no area.
            if (boxes[i].Overlaps(clip))
            {
                var index = m_quadCount++;
                corners.Slice(i * 4, 4).CopyTo(m_corners.AsSpan(index * 4, 4));
                m_quads[index] = new Quad(boxes[i], m_viewport);
                File(index, textures[i]);
            }
        }
    }

    public void End()
    {
        if (!m_begun)
        {
            throw new InvalidOperationException("Begin must be called before End.");
        }

        m_begun = false;
        var drawCalls = m_quadCount == 0 ? 0 : Flush();
        LastFrame = new FrameStats(drawCalls, m_quadCount);
    }

    public void Dispose()
    {
        m_effect.Dispose();
        m_rasterizer.Dispose();
    }

    /// <summary>One quad, clipped to the current clip; corners run top-left, top-right, bottom-right, bottom-left.</summary>
    private void Add(Texture2D texture, ReadOnlySpan<VertexPositionColorTexture> source, QuadBounds bounds)
    {
        var clip = m_clip;
        if (!bounds.Overlaps(clip))
        {
            return;
        }

        // Written where it will stay; a quad that turns out not to be drawn is simply not counted.
        var index = m_quadCount;
        var corners = m_corners.AsSpan(index * 4, 4);
        source.CopyTo(corners);
        var scissor = m_viewport;
        if (!bounds.IsWithin(clip))
        {
            if (IsUpright(corners))
            {
                CutTo(corners, clip);
                bounds = QuadBounds.Of(corners);
                if (bounds.Width <= 0 || bounds.Height <= 0)
                {
                    return;
                }
            }
            else
            {
                scissor = clip;
                bounds = bounds.Intersect(clip);
            }
        }

        m_quads[index] = new Quad(bounds, scissor);
        m_quadCount++;
        File(index, texture);
    }

    private void MakeRoom(int quads)
    {
        var needed = m_quadCount + quads;
        if (needed > m_quads.Length)
        {
            var size = Math.Max(needed, m_quads.Length * 2);
            Array.Resize(ref m_quads, size);
            Array.Resize(ref m_corners, size * 4);
            Array.Resize(ref m_nextInRun, size);
        }
    }

    /// <summary>Files the quad under the latest run it may join without drawing over or under a quad it overlaps.</summary>
    private void File(int index, Texture2D texture)
    {
        ref var quad = ref m_quads[index];
        m_nextInRun[index] = -1;
        var searched = 0;
        for (var run = m_runCount - 1; run >= 0 && searched < kRunsSearched; run--, searched++)
        {
            ref var candidate = ref m_runs[run];
            if (ReferenceEquals(candidate.Texture, texture) && candidate.Scissor == quad.Scissor)
            {
                m_nextInRun[candidate.Last] = index;
                candidate.Last = index;
                candidate.Count++;
                candidate.Bounds = candidate.Bounds.Union(quad.Bounds);
                return;
            }

            if (OverlapsAnyOf(run, quad.Bounds))
            {
                break;
            }
        }

        if (m_runCount == m_runs.Length)
        {
            Array.Resize(ref m_runs, m_runs.Length * 2);
        }

        m_runs[m_runCount++] = new Run { Texture = texture, Scissor = quad.Scissor, First = index, Last = index, Count = 1, Bounds = quad.Bounds };
    }

    private bool OverlapsAnyOf(int run, QuadBounds bounds)
    {
        ref var candidate = ref m_runs[run];
        if (!candidate.Bounds.Overlaps(bounds))
        {
            return false;
        }

        for (var quad = candidate.First; quad >= 0; quad = m_nextInRun[quad])
        {
            if (m_quads[quad].Bounds.Overlaps(bounds))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Lays the runs out one after the other and draws each; gives the device calls made.</summary>
    private int Flush()
    {
        if (m_vertices.Length < m_quadCount * 4)
        {
            Array.Resize(ref m_vertices, Math.Max(m_vertices.Length * 2, m_quadCount * 4));
        }

        var device = GraphicsDevice;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.RasterizerState = m_rasterizer;

        // Setting the projection marks the effect's constants as changed, and they then go to the device again.
        var viewport = device.Viewport;
        if (m_projected != new Point(viewport.Width, viewport.Height))
        {
            m_projected = new Point(viewport.Width, viewport.Height);
            m_effect.Projection = Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, 1);
        }

        // The effect is applied once; runs then only swap the texture, as SpriteBatch does.
        m_effect.Texture = m_runs[0].Texture;
        m_effect.CurrentTechnique.Passes[0].Apply();
        var scissor = Rectangle.Empty;
        var calls = 0;
        var vertex = 0;
        for (var run = 0; run < m_runCount; run++)
        {
            ref var current = ref m_runs[run];
            var start = vertex;

            // A run is mostly quads drawn one after the other: their corners go over in stretches.
            for (var first = current.First; first >= 0;)
            {
                var last = first;
                while (m_nextInRun[last] == last + 1)
                {
                    last++;
                }

                var count = (last - first + 1) * 4;
                Array.Copy(m_corners, first * 4, m_vertices, vertex, count);
                vertex += count;
                first = m_nextInRun[last];
            }

            if (current.Scissor != scissor)
            {
                scissor = current.Scissor;
                device.ScissorRectangle = scissor;
            }

            device.Textures[0] = current.Texture;
            for (var first = 0; first < current.Count; first += kMaxQuadsPerCall)
            {
                var count = Math.Min(kMaxQuadsPerCall, current.Count - first);
                device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, m_vertices, start + (first * 4), count * 4, m_indices, 0, count * 2);
                calls++;
            }

            current.Texture = null;
        }

        return calls;
    }

    /// <summary>Whether the corners (top-left, top-right, bottom-right, bottom-left) make a rectangle square to the window.</summary>
    private static bool IsUpright(ReadOnlySpan<VertexPositionColorTexture> corners) =>
        corners[0].Position.Y == corners[1].Position.Y && corners[3].Position.Y == corners[2].Position.Y
        && corners[0].Position.X == corners[3].Position.X && corners[1].Position.X == corners[2].Position.X;

    /// <summary>
    /// Cuts an upright quad to <paramref name="clip"/>: each corner moves to the clip edge it lies
    /// beyond, taking the texture coordinate and colour found there across the quad.
    /// </summary>
    private static void CutTo(Span<VertexPositionColorTexture> corners, Rectangle clip)
    {
        float left = corners[0].Position.X, right = corners[1].Position.X;
        float top = corners[0].Position.Y, bottom = corners[3].Position.Y;
        var cutLeft = Math.Clamp(left, clip.Left, clip.Right);
        var cutRight = Math.Clamp(right, clip.Left, clip.Right);
        var cutTop = Math.Clamp(top, clip.Top, clip.Bottom);
        var cutBottom = Math.Clamp(bottom, clip.Top, clip.Bottom);
        var (s0, s1) = cutLeft == cutRight ? (0f, 0f) : (Fraction(cutLeft, left, right), Fraction(cutRight, left, right));
        var (t0, t1) = cutTop == cutBottom ? (0f, 0f) : (Fraction(cutTop, top, bottom), Fraction(cutBottom, top, bottom));
        var (topLeft, topRight, bottomRight, bottomLeft) = (corners[0], corners[1], corners[2], corners[3]);
        corners[0] = At(topLeft, topRight, bottomLeft, bottomRight, s0, t0, cutLeft, cutTop);
        corners[1] = At(topLeft, topRight, bottomLeft, bottomRight, s1, t0, cutRight, cutTop);
        corners[2] = At(topLeft, topRight, bottomLeft, bottomRight, s1, t1, cutRight, cutBottom);
        corners[3] = At(topLeft, topRight, bottomLeft, bottomRight, s0, t1, cutLeft, cutBottom);
    }

    private static float Fraction(float at, float from, float to) => (at - from) / (to - from);

    /// <summary>The corner at (<paramref name="s"/>, <paramref name="t"/>) across the quad, placed at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    private static VertexPositionColorTexture At(
        VertexPositionColorTexture topLeft, VertexPositionColorTexture topRight, VertexPositionColorTexture bottomLeft, VertexPositionColorTexture bottomRight,
        float s, float t, float x, float y)
    {
        var uv = Vector2.Lerp(Vector2.Lerp(topLeft.TextureCoordinate, topRight.TextureCoordinate, s), Vector2.Lerp(bottomLeft.TextureCoordinate, bottomRight.TextureCoordinate, s), t);
        var colour = Color.Lerp(Color.Lerp(topLeft.Color, topRight.Color, s), Color.Lerp(bottomLeft.Color, bottomRight.Color, s), t);
        return new VertexPositionColorTexture(new Vector3(x, y, topLeft.Position.Z), colour, uv);
    }

    /// <summary>A quad's scissor and window bounds; its corners are kept in a flat array beside, its texture with its run.</summary>
    private readonly record struct Quad(QuadBounds Bounds, Rectangle Scissor);

    /// <summary>Quads of one texture and scissor drawn in one go, linked from first to last.</summary>
    private struct Run
    {
        public Texture2D? Texture;
        public Rectangle Scissor;
        public int First;
        public int Last;
        public int Count;
        public QuadBounds Bounds;
    }
}
