using System.Numerics;

namespace SnapPuzzle.Engine.UI.Templates;

/// <summary>One scene object of a template, with its rectangle, components and children in sibling order.</summary>
public sealed record TemplateNode(
    string Name,
    bool Active,
    TemplateRect Rect,
    float Rotation,
    Vector2 Scale,
    IReadOnlyList<TemplateComponent> Components,
    IReadOnlyList<TemplateNode> Children);
