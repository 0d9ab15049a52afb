/*
 * Checks how a RectTransform turns anchors, pivot, position and size into a rectangle, and that
 * results kept from an earlier read give way when something they depend on changes. Most tests
 * start from NewCanvas and hang a panel or element on it, passing worldPositionStays false so that
 * parenting does not rewrite local values. The later theories take their changes as delegates and
 * compare stamps, or a tree read along the way with one read only at the end.
 */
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
        // Around its centred origin the canvas runs from (-360, -640) to (360, 640), the figures
        // behind the expected values in the tests.
        canvas.SizeDelta = new Vector2(720f, 1280f);
        return canvas;
    }

    /// <summary>
    /// The size is the anchor span plus sizeDelta, and the pivot point sits at the anchor reference
    /// plus anchoredPosition. In the fifth row the anchors span the top edge: the width is 720 + 0
    /// and the height 0 + 100. The pivot lies at y = 640 - 10 = 630, on the top of the element, so
    /// the rectangle starts at 630 - 100 = 530. In the last row the pivot lies at (360 - 5, -640 +
    /// 5) and the rectangle starts 30 to its left, at (325, -635).
    /// </summary>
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
        // With the anchors on opposite corners, a zero size delta makes the panel exactly as large
        // as the canvas.
        panel.SizeDelta = Vector2.Zero;
        var corner = new GameObject("corner").AddComponent<RectTransform>();
        corner.SetParent(panel, worldPositionStays: false);
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        // Reading the position first gives the transform a result it may keep, so the resize has
        // to reach through the panel to the corner to invalidate it.
        _ = corner.Position;

        canvas.SizeDelta = new Vector2(400f, 200f);

        Assert.Equal(new Vector2(400f, 200f), panel.Size);
        // The top right corner of a centred 400 x 200 panel is at (400 / 2, 200 / 2).
        Assert.Equal(new Vector3(200f, 100f, 0f), corner.Position);
        // The corner keeps its default size, which reaches at least 40 units to the right of its
        // position but not 60.
        Assert.True(corner.ContainsWorldPoint(new Vector3(240f, 140f, 0f)));
        Assert.False(corner.ContainsWorldPoint(new Vector3(260f, 140f, 0f)));
    }

    [Fact]
    public void Setting_the_local_position_moves_the_anchored_position()
    {
        var element = new GameObject("element").AddComponent<RectTransform>();
        element.SetParent(NewCanvas(), worldPositionStays: false);
        // Anchoring to the bottom left corner puts the reference point at (-360, -640), so
        // anchored and local positions differ visibly.
        element.AnchorMin = element.AnchorMax = Vector2.Zero;

        element.LocalPosition = new Vector3(0f, 30f, 5f);

        // The distance from the anchor is 0 + 360 across and 30 + 640 up.
        Assert.Equal(new Vector2(360f, 670f), element.AnchoredPosition);
        // The anchored position has no depth, so the z of 5 has to be kept separately.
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

        // Swaps out the node's Transform, so it must be read again from the object; a reference
        // taken before this call no longer belongs to the node.
        var rect = node.AddComponent<RectTransform>();

        // The new transform has to take over every link to the old one checked here: the object's
        // own, the first component slot, the parent's child list and the child's parent.
        Assert.Same(rect, node.Transform);
        Assert.Same(rect, node.Components[0]);
        Assert.Same(rect, parent.Transform.GetChild(0));
        Assert.Same(rect, child.Transform.Parent);
        Assert.Equal(new Vector3(3f, 4f, 1f), rect.LocalPosition);
        // Adding it again returns the existing one instead of replacing it a second time.
        Assert.Same(rect, node.AddComponent<RectTransform>());
    }

    /// <summary>
    /// The delegates receive the canvas, the panel and the element in that order; the flag says
    /// whether the element's stamp must change, even when the change is made further up.
    /// </summary>
    public static TheoryData<string, Action<RectTransform, RectTransform, RectTransform>, bool> PlacementChanges => new()
    {
        { "nothing", (_, _, _) => { }, false },
        { "the same values again", (canvas, panel, element) =>
            {
                // Each setter is given its current value, which must count as no change.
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
        // Panel and element both stretch, so a new canvas size passes through the panel to the
        // element.
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.SizeDelta = Vector2.Zero;
        var element = new GameObject("element").AddComponent<RectTransform>();
        element.SetParent(panel, worldPositionStays: false);
        element.AnchorMin = Vector2.Zero;
        element.AnchorMax = Vector2.One;
        // Captures the matrix and rectangle along with the stamp, and so also has the layout
        // worked out before the change.
        var before = (element.PlacementStamp, element.LocalToWorldMatrix, element.Rect);

        act(canvas, panel, element);

        Assert.True(changes == (element.PlacementStamp != before.PlacementStamp), change);
        // An unchanged stamp promises unchanged geometry. The reverse is not required: a new stamp
        // may come with equal values.
        if (!changes)
        {
            Assert.Equal(before.LocalToWorldMatrix, element.LocalToWorldMatrix);
            Assert.Equal(before.Rect, element.Rect);
        }
    }

    /// <summary>
    /// Changes to a canvas, a stretched panel on it and an element on the panel, with reads of
    /// the element's layout in between where <c>read</c> is called; whatever was kept from a
    /// read must give way to the change.
    /// </summary>
    public static TheoryData<string, Action<RectTransform, RectTransform, RectTransform, Action>> LayoutChanges => new()
    {
        { "the canvas resized twice", (canvas, _, _, read) =>
            {
                // A layout for 400 x 200 is read and then outdated by the second resize, after
                // which the panel has to measure 300 - 40 by 500 - 40.
                canvas.SizeDelta = new Vector2(400f, 200f);
                read();
                canvas.SizeDelta = new Vector2(300f, 500f);
            } },
        { "the panel's pivot", (_, panel, _, read) =>
            {
                read();
                panel.Pivot = Vector2.Zero;
            } },
        { "the panel moved, then its anchors", (_, panel, _, read) =>
            {
                panel.AnchoredPosition = new Vector2(7f, 9f);
                read();
                // Moving one anchor changes the panel's width as well as its place, after the read
                // has seen only the move.
                panel.AnchorMin = new Vector2(0.25f, 0f);
            } },
        { "the element's own pivot and size", (_, _, element, read) =>
            {
                element.Pivot = new Vector2(1f, 0f);
                read();
                element.SizeDelta = new Vector2(-20f, 30f);
            } },
        { "the element put on the canvas", (canvas, _, element, read) =>
            {
                canvas.SizeDelta = new Vector2(400f, 200f);
                read();
                // The element now stretches with the canvas instead of the panel, so what was
                // derived from the panel's size no longer applies.
                element.SetParent(canvas, worldPositionStays: false);
            } },
        { "the panel's position only", (_, panel, _, read) =>
            {
                read();
                // No size changes here, yet the element's matrix must still shift with its parent.
                panel.LocalPosition += new Vector3(5f, -5f, 0f);
            } },
    };

    [Theory]
    [MemberData(nameof(LayoutChanges))]
    public void A_kept_layout_matches_the_one_worked_out_afresh(
        string change, Action<RectTransform, RectTransform, RectTransform, Action> act)
    {
        (RectTransform Canvas, RectTransform Panel, RectTransform Element) Build()
        {
            var canvas = NewCanvas();
            var panel = new GameObject("panel").AddComponent<RectTransform>();
            panel.SetParent(canvas, worldPositionStays: false);
            panel.AnchorMin = Vector2.Zero;
            panel.AnchorMax = Vector2.One;
            // Leaves the panel 40 units smaller than the canvas each way, 680 x 1240 at first, so
            // mixing up the two parents gives a different result.
            panel.SizeDelta = new Vector2(-40f, -40f);
            var element = new GameObject("element").AddComponent<RectTransform>();
            element.SetParent(panel, worldPositionStays: false);
            element.AnchorMin = new Vector2(0.5f, 0f);
            element.AnchorMax = Vector2.One;
            element.AnchoredPosition = new Vector2(3f, 4f);
            return (canvas, panel, element);
        }

        var kept = Build();
        // Reads values of both kinds, rectangles and matrix, so that each has a chance to be kept
        // before the next change.
        void Read() => _ = (kept.Element.Rect, kept.Element.LocalToWorldMatrix, kept.Element.RectInParent, kept.Panel.Size);
        Read();
        act(kept.Canvas, kept.Panel, kept.Element, Read);

        // The same changes on a tree whose layout is worked out only at the end.
        var fresh = Build();
        // The empty read callback means nothing is worked out between the changes on this tree.
        act(fresh.Canvas, fresh.Panel, fresh.Element, () => { });

        // The comparisons are exact, without a tolerance: reading in between must not alter even
        // the last bit.
        Assert.True(fresh.Element.Rect == kept.Element.Rect, change);
        Assert.Equal(fresh.Element.RectInParent, kept.Element.RectInParent);
        Assert.Equal(fresh.Element.LocalPosition, kept.Element.LocalPosition);
        Assert.Equal(fresh.Element.LocalToWorldMatrix, kept.Element.LocalToWorldMatrix);
        Assert.Equal(fresh.Panel.Rect, kept.Panel.Rect);
    }
}
