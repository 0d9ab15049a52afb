namespace SnapPuzzle.Desktop.Rendering;

/// <summary>
/// The quads one graphic was last drawn with, before clipping, and the key of everything they
/// were built from: its placement, its own settings, the opacity above it and the renderer's
/// state. While the key holds, a frame draws them again as they are instead of building them.
/// </summary>
internal sealed class BuiltQuads<TKey> : QuadList
    where TKey : struct, IEquatable<TKey>
{
    private TKey m_key;
    private bool m_sealed;

    public bool Holds(in TKey key) => m_sealed && m_key.Equals(key);

    public override void Clear()
    {
        base.Clear();
        m_sealed = false;
    }

    /// <summary>Marks the quads added since <see cref="Clear"/> as what <paramref name="key"/> builds.</summary>
    public void Seal(in TKey key)
    {
        m_key = key;
        m_sealed = true;
    }
}
