using Microsoft.Xna.Framework.Graphics;

namespace SnapPuzzle.Desktop.Rendering;

/// <summary>
/// Quads in window pixels with their textures, in drawing order, kept to be handed to a
/// <see cref="QuadBatch"/> as often as needed. The arrays grow and are reused, so refilling
/// the list allocates nothing once it has reached its size.
/// </summary>
internal class QuadList
{
    private Texture2D[] m_textures = new Texture2D[1];
    private VertexPositionColorTexture[] m_corners = new VertexPositionColorTexture[4];

    public int Count { get; private set; }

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
        }

        m_textures[Count] = texture;
        var corners = m_corners.AsSpan(Count * 4, 4);
        corners[0] = topLeft;
        corners[1] = topRight;
        corners[2] = bottomRight;
        corners[3] = bottomLeft;
        Count++;
    }

    public void DrawInto(QuadBatch batch)
    {
        for (var i = 0; i < Count; i++)
        {
            var at = i * 4;
            batch.DrawQuad(m_textures[i], ref m_corners[at], ref m_corners[at + 1], ref m_corners[at + 3], ref m_corners[at + 2]);
        }
    }
}
