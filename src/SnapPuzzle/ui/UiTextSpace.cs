/*
 * Shifts the characters of a built text mesh sideways: the mesh is read out as a triangle stream,
 * the text's newlines divide that stream into lines, and the moved corners are written back to the
 * mesh.
 */
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Typesetting;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.UI;

/// <summary>
/// Widens the letter spacing of the text on its object, line by line: the k-th character after
/// a line's first moves right by k × <see cref="_textSpacing"/>; each line's first stays put.
/// </summary>
public sealed class UiTextSpace : ScriptComponent, IMeshModifier
{
    [NotCopied]
    private readonly List<UIVertex> m_stream = [];

    public float _textSpacing = 1f;

    public void ModifyMesh(TextMesh mesh)
    {
        if (!IsActiveAndEnabled || mesh.currentVertCount == 0)
        {
            return;
        }

        var text = GetComponent<Text>();
        if (text is null)
        {
            Log.Error("Missing Text component");
            return;
        }

        mesh.GetUIVertexStream(m_stream);
        var lines = text.text.Split('\n');
        // The extra one counts the newline: "ab\ncd" gives indices 0 to 17, then 18 to 29. A
        // single line has no newline, so its range can overrun the stream; the bounds check skips
        // the excess.
        var line = new Line(0, lines[0].Length + 1);
        for (var l = 0; l < lines.Length; l++)
        {
            if (l > 0)
            {
                var length = l < lines.Length - 1 ? lines[l].Length + 1 : lines[l].Length;
                line = new Line(line.EndVertexIndex + 1, length);
            }

            for (var i = line.StartVertexIndex + 6; i <= line.EndVertexIndex; i++)
            {
                if (i < 0 || i >= m_stream.Count)
                {
                    continue;
                }

                var vertex = m_stream[i];
                // Integer division moves a character's six vertices equally: offsets 6 to 11 all
                // give 1.
                vertex.position.X += _textSpacing * ((i - line.StartVertexIndex) / 6);
                m_stream[i] = vertex;
                // Six stream vertices map to four mesh vertices, so corners 3 and 5 are skipped as
                // repeats; index 10 is corner 4, mesh vertex 7.
                var corner = i % 6;
                if (corner <= 2)
                {
                    mesh.SetUIVertex(vertex, ((i / 6) * 4) + corner);
                }
                else if (corner == 4)
                {
                    mesh.SetUIVertex(vertex, ((i / 6) * 4) + 3);
                }
            }
        }
    }
}
