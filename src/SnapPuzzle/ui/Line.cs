namespace SnapPuzzle.UI;

/// <summary>One line of a text's triangle stream: its first and last stream index and vertex count (6 per character).</summary>
public readonly struct Line
{
    public Line(int startVertexIndex, int length)
    {
        StartVertexIndex = startVertexIndex;
        VertexCount = length * 6;
        EndVertexIndex = startVertexIndex + (length * 6) - 1;
    }

    public int StartVertexIndex { get; }

    public int EndVertexIndex { get; }

    public int VertexCount { get; }
}
