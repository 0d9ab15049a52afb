using System.Numerics;

namespace SnapPuzzle.Engine.UI.Typesetting;

/// <summary>One corner of a glyph quad, in the text widget's local reference pixels (y up).</summary>
public struct UIVertex
{
    public Vector3 position;
    public Color32 color;

    public UIVertex(Vector3 position, Color32 color)
    {
        this.position = position;
        this.color = color;
    }
}
