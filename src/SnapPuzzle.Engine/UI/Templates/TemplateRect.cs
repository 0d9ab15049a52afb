using System.Numerics;

namespace SnapPuzzle.Engine.UI.Templates;

/// <summary>A node's UI rectangle as a template writes it; absent values keep the defaults below.</summary>
public sealed record TemplateRect(
    Vector2 AnchorMin,
    Vector2 AnchorMax,
    Vector2 Pivot,
    Vector2 AnchoredPosition,
    Vector2 SizeDelta)
{
    public static TemplateRect Default { get; } =
        new(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(100f));
}
