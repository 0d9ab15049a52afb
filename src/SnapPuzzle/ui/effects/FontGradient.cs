using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Time;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Typesetting;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.UI.Effects;

/// <summary>
/// Colours the text on its object with a horizontal blend from <see cref="leftColor"/> to
/// <see cref="rightColor"/> that sweeps in from the left: <see cref="rate"/> falls from 1 to −1
/// over two seconds, then the pair moves on to the next colours of a four-step cycle through
/// the three "T" colours, each sweep starting from the colour the text was just filled with.
/// The text is rebuilt every frame so the blend follows.
/// </summary>
public sealed class FontGradient : ScriptComponent, IMeshModifier
{
    [NotCopied]
    private readonly List<UIVertex> m_stream = [];

    public Color32 leftColor = new(0, 255, 0, 255);
    public Color32 rightColor = new(255, 0, 255, 255);
    public Color32 middleColor = new(255, 235, 4, 255);
    public Color32 leftColorT = new(0, 255, 0, 255);
    public Color32 rightColorT = new(255, 0, 255, 255);
    public Color32 middleColorT = new(255, 235, 4, 255);

    /// <summary>The sweep position: 1 fills the text with the right colour, −1 with the left.</summary>
    public float rate = 1f;

    /// <summary>The step of the colour cycle, 0 to 3.</summary>
    public int loop;

    /// <summary>
    /// Blends each vertex by its place between the text's leftmost and rightmost x. A text whose
    /// vertices all share one x counts every vertex as lying in the middle.
    /// </summary>
    public void ModifyMesh(TextMesh mesh)
    {
        if (!IsActiveAndEnabled || mesh.currentVertCount == 0)
        {
            return;
        }

        mesh.GetUIVertexStream(m_stream);
        var smallest = float.MaxValue;
        var largest = float.MinValue;
        foreach (var vertex in m_stream)
        {
            smallest = Math.Min(smallest, vertex.position.X);
            largest = Math.Max(largest, vertex.position.X);
        }

        var width = largest - smallest;
        var quad = default(UIVertex);
        for (var i = 0; i < mesh.currentVertCount; i++)
        {
            mesh.PopulateUIVertex(ref quad, i);
            var t = width > 0f ? (quad.position.X - smallest + (width * rate)) / width : 0.5f + rate;
            quad.color = Color32.Lerp(leftColor, rightColor, t);
            mesh.SetUIVertex(quad, i);
        }
    }

    /// <summary>The sweep moves every frame.</summary>
    protected override double SecondsUntilNextFrame() => FrameDue.Now;

    protected override void Update()
    {
        rate -= World.Clock.DeltaTime;
        if (rate < -1f)
        {
            switch (loop)
            {
                case 0:
                    (leftColor, rightColor, loop) = (middleColorT, leftColorT, 1);
                    break;
                case 1:
                    (leftColor, rightColor, loop) = (rightColorT, middleColorT, 2);
                    break;
                case 2:
                    (leftColor, rightColor, loop) = (middleColorT, rightColorT, 3);
                    break;
                case 3:
                    (leftColor, rightColor, loop) = (leftColorT, middleColorT, 0);
                    break;
            }

            rate = 1f;
        }

        GetComponent<Text>()?.SetVerticesDirty();
    }
}
