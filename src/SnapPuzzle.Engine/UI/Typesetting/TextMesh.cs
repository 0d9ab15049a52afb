namespace SnapPuzzle.Engine.UI.Typesetting;

/// <summary>
/// A text widget's geometry while it is rebuilt: 4 quad vertices per character, handed to the
/// mesh modifiers on the same object before it is drawn. A modifier may read it as a stream of
/// 6 vertices per character (two triangles: quad vertices 0, 1, 2, 2, 3, 0) and write single
/// quad vertices back.
/// </summary>
public sealed class TextMesh
{
    private readonly List<UIVertex> m_quads = [];

    public int currentVertCount => m_quads.Count;

    /// <summary>The quad vertices, for the widget that built them and the renderer.</summary>
    public List<UIVertex> Quads => m_quads;

    /// <summary>Fills <paramref name="stream"/> with the triangle vertices of every quad.</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        stream.Clear();
        for (var quad = 0; quad + 3 < m_quads.Count; quad += 4)
        {
            stream.Add(m_quads[quad]);
            stream.Add(m_quads[quad + 1]);
            stream.Add(m_quads[quad + 2]);
            stream.Add(m_quads[quad + 2]);
            stream.Add(m_quads[quad + 3]);
            stream.Add(m_quads[quad]);
        }
    }

    public void PopulateUIVertex(ref UIVertex vertex, int index) => vertex = m_quads[index];

    public void SetUIVertex(UIVertex vertex, int index) => m_quads[index] = vertex;
}
