using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace SnapPuzzle.Desktop.Rendering;

/// <summary>
/// Draws textured quads given by their four corners, each corner with its own colour, batched
/// per texture and clip rectangle. Sprites, rotated and skewed by their parents, and text glyphs
/// reshaped by mesh effects all go through it. Colours are premultiplied, like the uploaded
/// textures and the font atlas. Buffers are kept between frames, so drawing allocates nothing.
/// </summary>
public sealed class QuadBatch : IFontStashRenderer2, IDisposable
{
    private const int kMaxQuads = 2048;

    private readonly BasicEffect m_effect;
    private readonly VertexPositionColorTexture[] m_vertices = new VertexPositionColorTexture[kMaxQuads * 4];
    private readonly short[] m_indices = new short[kMaxQuads * 6];
    private readonly RasterizerState m_rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private Texture2D? m_texture;
    private Rectangle m_clip;
    private int m_quads;
    private bool m_begun;

    public QuadBatch(GraphicsDevice device)
    {
        GraphicsDevice = device;
        m_effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        for (var quad = 0; quad < kMaxQuads; quad++)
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

    /// <summary>Starts a frame of quads in window pixels, unclipped.</summary>
    public void Begin()
    {
        if (m_begun)
        {
            throw new InvalidOperationException("Begin cannot be called again until End has been called.");
        }

        var viewport = GraphicsDevice.Viewport;
        m_effect.Projection = Matrix.CreateOrthographicOffCenter(0, viewport.Width, viewport.Height, 0, 0, 1);
        m_clip = viewport.Bounds;
        m_begun = true;
    }

    /// <summary>Clips the quads drawn from now on to a window rectangle.</summary>
    public void SetClip(Rectangle clip)
    {
        if (clip != m_clip)
        {
            Flush();
            m_clip = clip;
        }
    }

    public void ClearClip() => SetClip(GraphicsDevice.Viewport.Bounds);

    /// <summary>One quad; corners run top-left, top-right, bottom-right, bottom-left on screen.</summary>
    public void DrawQuad(
        Texture2D texture,
        ref VertexPositionColorTexture topLeft,
        ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft,
        ref VertexPositionColorTexture bottomRight)
    {
        if (!m_begun)
        {
            throw new InvalidOperationException("Begin must be called before drawing.");
        }

        if (!ReferenceEquals(texture, m_texture) || m_quads == kMaxQuads)
        {
            Flush();
            m_texture = texture;
        }

        var index = m_quads * 4;
        m_vertices[index] = topLeft;
        m_vertices[index + 1] = topRight;
        m_vertices[index + 2] = bottomRight;
        m_vertices[index + 3] = bottomLeft;
        m_quads++;
    }

    public void End()
    {
        Flush();
        m_texture = null;
        m_begun = false;
    }

    private void Flush()
    {
        if (m_quads == 0 || m_texture == null)
        {
            m_quads = 0;
            return;
        }

        var device = GraphicsDevice;
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.SamplerStates[0] = SamplerState.LinearClamp;
        device.RasterizerState = m_rasterizer;
        device.ScissorRectangle = m_clip;
        m_effect.Texture = m_texture;
        foreach (var pass in m_effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, m_vertices, 0, m_quads * 4, m_indices, 0, m_quads * 2);
        }

        m_quads = 0;
    }

    public void Dispose()
    {
        m_effect.Dispose();
        m_rasterizer.Dispose();
    }
}
