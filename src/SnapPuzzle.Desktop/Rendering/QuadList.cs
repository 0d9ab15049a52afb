using Microsoft.Xna.Framework.Graphics;

namespace SnapPuzzle.Desktop.Rendering;

/// <summary>
/// Quads in window pixels with their textures and the box around each, in drawing order, kept
/// to be handed to a <see cref="QuadBatch"/> as often as needed: the boxes are worked out once
/// here rather than on every draw. The arrays grow and are reused, so refilling the list
/// allocates nothing once it has reached its size.
/// </summary>
internal class QuadList
{
    private Texture2D[] m_textures = new Texture2D[1];
    private VertexPositionColorTexture[] m_corners = new VertexPositionColorTexture[4];
    private QuadBounds[] m_bounds = new QuadBounds[1];

    public int Count { get; private set; }

    /// <summary>The box around all the quads; meaningless while <see cref="Count"/> is 0.</summary>
    public QuadBounds Bounds { get; private set; }

    /// <summary>Each quad's texture, by quad.</summary>
    public ReadOnlySpan<Texture2D> Textures => m_textures.AsSpan(0, Count);

    /// <summary>Four corners per quad: top-left, top-right, bottom-right, bottom-left.</summary>
    public ReadOnlySpan<VertexPositionColorTexture> Corners => m_corners.AsSpan(0, Count * 4);

    /// <summary>The box around each quad, by quad.</summary>
    public ReadOnlySpan<QuadBounds> QuadBounds => m_bounds.AsSpan(0, Count);

    public virtual void Clear() => Count = 0;

    /// <summary>One quad; corners run top-left, top-right, bottom-right, bottom-left on screen.</summary>
    public void Add(
        Texture2D texture,
        in VertexPositionColorTexture topLeft,
        in VertexPositionColorTexture topRight,
        in VertexPositionColorTexture bottomRight,
        in VertexPositionColorTexture bottomLeft)
    {
        if (Count == m_textures.Length)
        {
            Array.Resize(ref m_textures, Count * 2);
            Array.Resize(ref m_corners, Count * 2 * 4);
            Array.Resize(ref m_bounds, Count * 2);
        }

        m_textures[Count] = texture;
        var corners = m_corners.AsSpan(Count * 4, 4);
        corners[0] = topLeft;
        corners[1] = topRight;
        corners[2] = bottomRight;
        corners[3] = bottomLeft;
        var bounds = Rendering.QuadBounds.Of(corners);
        m_bounds[Count] = bounds;
        Bounds = Count == 0 ? bounds : Bounds.Union(bounds);
        Count++;
    }

    public void DrawInto(QuadBatch batch) => batch.DrawQuads(this);
}
