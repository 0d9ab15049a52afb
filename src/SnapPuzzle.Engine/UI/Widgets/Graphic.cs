using System.Numerics;
using SnapPuzzle.Engine.Mathematics;
using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Engine.UI.Widgets;

/// <summary>
/// Something drawn in a UI rectangle with a colour. A graphic that is a raycast target can be
/// hit by the pointer inside its rectangle (rotation and scale included).
/// </summary>
public abstract class Graphic : ScriptComponent
{
    private Color m_color = Color.White;

    public bool raycastTarget = true;

    public Color color
    {
        get => m_color;
        set => SetDrawn(ref m_color, value);
    }

    internal override bool TakesPartInRaycast => true;

    /// <summary>The object's rectangle; a plain transform becomes one the first time. Read for every graphic in every frame, so the transform is looked at before anything is added.</summary>
    public RectTransform RectTransform => GameObject.Transform as RectTransform ?? GameObject.AddComponent<RectTransform>();

    /// <summary>What the host's renderer keeps of this graphic between frames; the engine never looks at it, and a copy starts without it.</summary>
    [field: NotCopied]
    public object? RendererState { get; set; }

    /// <summary>Whether a canvas point hits this graphic; the event system calls it for raycast targets only.</summary>
    public virtual bool Raycast(Vector2 canvasPoint) =>
        RectTransform.ContainsWorldPoint(new Vector3(canvasPoint, 0f));

    protected override void Awake() => GameObject.AddComponent<RectTransform>();
}
