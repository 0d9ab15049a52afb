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

    /// <summary>Changes each time the list is cleared, so whoever copied the quads can tell they may differ now.</summary>
    public int Version { get; private set; }

    /// <summary>The box around all the quads; meaningless while <see cref="Count"/> is 0.</summary>
    public QuadBounds Bounds { get; private set; }

    /// <summary>Each quad's texture, by quad.</summary>
    public ReadOnlySpan<Texture2D> Textures => m_textures.AsSpan(0, Count);

    /// <summary>Four corners per quad: top-left, top-right, bottom-right, bottom-left.</summary>
    public ReadOnlySpan<VertexPositionColorTexture> Corners => m_corners.AsSpan(0, Count * 4);

    /// <summary>The box around each quad, by quad.</summary>
    public ReadOnlySpan<QuadBounds> QuadBounds => m_bounds.AsSpan(0, Count);

    public virtual void Clear()
    {
        Count = 0;
        BumpVersion();
    }

    /// <summary>One quad; corners run top-left, top-right, bottom-right, bottom-left on screen.</summary>
    public void Add(
        Texture2D texture,
        in VertexPositionColorTexture topLeft,
        in VertexPositionColorTexture topRight,
        in VertexPositionColorTexture bottomRight,
        in VertexPositionColorTexture bottomLeft)
    {
        MakeRoom(Count + 1);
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

    /// <summary>All the quads of <paramref name="other"/>, after these.</summary>
    public void AddRange(QuadList other)
    {
        if (other.Count == 0)
        {
            return;
        }

        var at = Count;
        MakeRoom(at + other.Count);
        Count += other.Count;
        Overwrite(at, other);
        Bounds = at == 0 ? other.Bounds : Bounds.Union(other.Bounds);
    }

    /// <summary>Puts the quads of <paramref name="other"/> in place of as many from <paramref name="at"/>; <see cref="Bounds"/> is left as it was.</summary>
    public void Overwrite(int at, QuadList other)
    {
        other.Textures.CopyTo(m_textures.AsSpan(at, other.Count));
        other.Corners.CopyTo(m_corners.AsSpan(at * 4, other.Count * 4));
        other.QuadBounds.CopyTo(m_bounds.AsSpan(at, other.Count));
    }

    /// <summary>The box around <paramref name="count"/> quads from <paramref name="start"/>; meaningless for none.</summary>
    public QuadBounds BoundsOf(int start, int count)
    {
        var bounds = m_bounds.AsSpan(start, count);
        var union = bounds.IsEmpty ? default : bounds[0];
        for (var i = 1; i < bounds.Length; i++)
        {
            union = union.Union(bounds[i]);
        }

        return union;
    }

    /// <summary>Widens <see cref="Bounds"/> to take in quads put in place (<see cref="Overwrite"/>).</summary>
    protected void GrowBounds(QuadBounds box) => Bounds = Count == 0 ? box : Bounds.Union(box);

    /// <summary>Marks quads changed in place (<see cref="Overwrite"/>) as a new version.</summary>
    protected void BumpVersion() => Version++;

    private void MakeRoom(int count)
    {
        if (count > m_textures.Length)
        {
            var size = Math.Max(count, m_textures.Length * 2);
            Array.Resize(ref m_textures, size);
            Array.Resize(ref m_corners, size * 4);
            Array.Resize(ref m_bounds, size);
        }
    }
}
