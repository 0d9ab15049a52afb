using System.Numerics;
using SnapPuzzle.Engine.Mathematics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tests.Support;

namespace SnapPuzzle.Engine.Tests.Objects;

public sealed class RectTransformTests : EngineTest
{
    private RectTransform NewCanvas()
    {
        var canvas = new GameObject("canvas").AddComponent<RectTransform>();
        canvas.SizeDelta = new Vector2(720f, 1280f);
        return canvas;
    }

    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect in the 720 x 1280 canvas (centred on its origin)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, -50f, -25f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, -350f, -620f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, -360f, -640f, 720f, 1280f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, -340f, -620f, 680f, 1240f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, 0f, 100f, -360f, 530f, 720f, 100f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -5f, 5f, 30f, 30f, 325f, -635f, 30f, 30f)]
    public void The_rectangle_is_laid_out_from_anchors_pivot_and_offsets(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float rectX, float rectY, float rectW, float rectH)
    {
        var element = new GameObject("element").AddComponent<RectTransform>();
        element.SetParent(NewCanvas(), worldPositionStays: false);
        element.AnchorMin = new Vector2(minX, minY);
        element.AnchorMax = new Vector2(maxX, maxY);
        element.Pivot = new Vector2(pivotX, pivotY);
        element.AnchoredPosition = new Vector2(posX, posY);
        element.SizeDelta = new Vector2(sizeX, sizeY);

        Assert.Equal(new Rect(rectX, rectY, rectW, rectH), element.RectInParent);
    }

    [Fact]
    public void A_stretched_child_follows_its_parents_new_size()
    {
        var canvas = NewCanvas();
        var panel = new GameObject("panel").AddComponent<RectTransform>();
        panel.SetParent(canvas, worldPositionStays: false);
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.SizeDelta = Vector2.Zero;
        var corner = new GameObject("corner").AddComponent<RectTransform>();
        corner.SetParent(panel, worldPositionStays: false);
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        _ = corner.Position;

        canvas.SizeDelta = new Vector2(400f, 200f);

        Assert.Equal(new Vector2(400f, 200f), panel.Size);
        Assert.Equal(new Vector3(200f, 100f, 0f), corner.Position);
        Assert.True(corner.ContainsWorldPoint(new Vector3(240f, 140f, 0f)));
        Assert.False(corner.ContainsWorldPoint(new Vector3(260f, 140f, 0f)));
    }

    [Fact]
    public void Setting_the_local_position_moves_the_anchored_position()
    {
        var element = new GameObject("element").AddComponent<RectTransform>();
        element.SetParent(NewCanvas(), worldPositionStays: false);
        element.AnchorMin = element.AnchorMax = Vector2.Zero;

        element.LocalPosition = new Vector3(0f, 30f, 5f);

        Assert.Equal(new Vector2(360f, 670f), element.AnchoredPosition);
        Assert.Equal(new Vector3(0f, 30f, 5f), element.LocalPosition);
    }

    [Fact]
    public void Adding_a_rect_transform_replaces_the_plain_one_and_keeps_its_place_and_children()
    {
        var parent = new GameObject("parent");
        var node = new GameObject("node");
        var child = new GameObject("child");
        node.Transform.SetParent(parent.Transform);
        child.Transform.SetParent(node.Transform);
        node.Transform.LocalPosition = new Vector3(3f, 4f, 1f);

        var rect = node.AddComponent<RectTransform>();

        Assert.Same(rect, node.Transform);
        Assert.Same(rect, node.Components[0]);
        Assert.Same(rect, parent.Transform.GetChild(0));
        Assert.Same(rect, child.Transform.Parent);
        Assert.Equal(new Vector3(3f, 4f, 1f), rect.LocalPosition);
        Assert.Same(rect, node.AddComponent<RectTransform>());
    }

    public static TheoryData<string, Action<RectTransform, RectTransform, RectTransform>, bool> PlacementChanges => new()
    {
        { "nothing", (_, _, _) => { }, false },
        { "the same values again", (canvas, panel, element) =>
            {
                canvas.SizeDelta = canvas.SizeDelta;
                panel.LocalPosition = panel.LocalPosition;
                element.LocalScale = element.LocalScale;
                element.LocalRotationZ = element.LocalRotationZ;
                element.Pivot = element.Pivot;
            }, false },
        { "its own position", (_, _, element) => element.AnchoredPosition += Vector2.One, true },
        { "its own size", (_, _, element) => element.SizeDelta += Vector2.One, true },
        { "its own rotation", (_, _, element) => element.LocalRotationZ = 5f, true },
        { "its own scale", (_, _, element) => element.LocalScale = new Vector3(2f, 2f, 1f), true },
        { "its parent's position", (_, panel, _) => panel.LocalPosition += Vector3.UnitX, true },
        { "its parent's anchors", (_, panel, _) => panel.AnchorMax = new Vector2(0.5f, 1f), true },
        { "the size of the canvas it stretches with", (canvas, _, _) => canvas.SizeDelta = new Vector2(400f, 200f), true },
        { "a new parent", (canvas, _, element) => element.SetParent(canvas, worldPositionStays: false), true },
    };

    [Theory]
    [MemberData(nameof(PlacementChanges))]
    public void The_placement_stamp_changes_exactly_when_the_placement_or_size_may_have(
        string change, Action<RectTransform, RectTransform, RectTransform> act, bool changes)
    {
        var canvas = NewCanvas();
        var panel = new GameObject("panel").AddComponent<RectTransform>();
        panel.SetParent(canvas, worldPositionStays: false);
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.SizeDelta = Vector2.Zero;
        var element = new GameObject("element").AddComponent<RectTransform>();
        element.SetParent(panel, worldPositionStays: false);
        element.AnchorMin = Vector2.Zero;
        element.AnchorMax = Vector2.One;
        var before = (element.PlacementStamp, element.LocalToWorldMatrix, element.Rect);

        act(canvas, panel, element);

        Assert.True(changes == (element.PlacementStamp != before.PlacementStamp), change);
        if (!changes)
        {
            Assert.Equal(before.LocalToWorldMatrix, element.LocalToWorldMatrix);
            Assert.Equal(before.Rect, element.Rect);
        }
    }
}
