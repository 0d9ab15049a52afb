using System.Numerics;
using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Desktop.Tests.Support;

/// <summary>What the renderer tests build their canvases from.</summary>
internal static class TestCanvas
{
    /// <summary>The game's own Latin font, from the repository's content.</summary>
    public static string FontPath { get; } =
        Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../content/Common/Font/NotoSans-Regular.ttf"));

    /// <summary>A rectangle of <paramref name="size"/> under <paramref name="parent"/>, at <paramref name="position"/> from its anchors.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rect = new GameObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, worldPositionStays: false);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }
}
