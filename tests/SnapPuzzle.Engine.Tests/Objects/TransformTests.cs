/*
 * Tests the plain Transform: composing world placement from parents, reparenting, sibling order
 * and lookup by path. Placement tests build a small parent and child, set local or world values
 * and compare the outcome through AssertNear, since rotation brings rounding. Hierarchy tests
 * compare references, names and indexes exactly. Where a world value might be kept between reads,
 * the test reads it once before making the change.
 */
using System.Numerics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tests.Support;

namespace SnapPuzzle.Engine.Tests.Objects;

public sealed class TransformTests : EngineTest
{
    /// <summary>
    /// The largest distance accepted between two points, also used as the allowed difference when
    /// world rotations are compared.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The local position is scaled, then rotated, then offset. In the last row (1, 0) becomes (3,
    /// 0), turns by 180 degrees to (-3, 0) and, added to (1, 1), lands on (-2, 1).
    /// </summary>
    [Theory]
    // parent position, parent rotation, parent scale, child local position -> child world position
    [InlineData(10f, 0f, 0f, 1f, 2f, 3f, 12f, 3f)]
    [InlineData(0f, 0f, 90f, 1f, 2f, 0f, 0f, 2f)]
    [InlineData(5f, 5f, 0f, 2f, 1f, 1f, 7f, 7f)]
    [InlineData(1f, 1f, 180f, 3f, 1f, 0f, -2f, 1f)]
    public void World_position_composes_scale_rotation_and_offset_of_the_parent(
        float px, float py, float rotation, float scale, float lx, float ly, float wx, float wy)
    {
        var parent = new GameObject("parent").Transform;
        parent.LocalPosition = new Vector3(px, py, 0f);
        parent.LocalRotationZ = rotation;
        parent.LocalScale = new Vector3(scale, scale, 1f);
        var child = new GameObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(lx, ly, 0f);

        AssertNear(new Vector3(wx, wy, 0f), child.Position);
        // The child's own world position maps back to its local origin, so the first term should
        // be zero and the sum just the local position.
        AssertNear(new Vector3(lx, ly, 0f), child.InverseTransformPoint(child.Position) + child.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_placement_only_when_asked(bool worldPositionStays)
    {
        // The two parents differ in position, rotation and scale, so a child that stays put needs
        // new local values for all three: its rotation goes from 30 to 30 - 90 and its scale from
        // 1 to 2 / 0.5 = 4.
        var oldParent = new GameObject("old").Transform;
        oldParent.LocalPosition = new Vector3(3f, 4f, 1f);
        oldParent.LocalScale = new Vector3(2f, 2f, 1f);
        var newParent = new GameObject("new").Transform;
        newParent.LocalPosition = new Vector3(-5f, 0f, 0f);
        newParent.LocalRotationZ = 90f;
        newParent.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var child = new GameObject("child").Transform;
        child.SetParent(oldParent, worldPositionStays: false);
        child.LocalPosition = new Vector3(1f, 1f, 2f);
        child.LocalRotationZ = 30f;
        var worldBefore = (child.Position, child.RotationZ, child.LossyScale);
        var localBefore = (child.LocalPosition, child.LocalRotationZ, child.LocalScale);

        child.SetParent(newParent, worldPositionStays);

        Assert.Same(newParent, child.Parent);
        if (worldPositionStays)
        {
            AssertNear(worldBefore.Position, child.Position);
            Assert.Equal(worldBefore.RotationZ, child.RotationZ, Tolerance);
            AssertNear(worldBefore.LossyScale, child.LossyScale);
        }
        else
        {
            // The local values are not recomputed in this mode, so they are compared exactly.
            Assert.Equal(localBefore, (child.LocalPosition, child.LocalRotationZ, child.LocalScale));
            AssertNear(newParent.TransformPoint(localBefore.LocalPosition), child.Position);
        }
    }

    [Fact]
    public void A_child_follows_when_its_parent_moves_after_the_world_matrix_was_read()
    {
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("child").Transform;
        child.SetParent(parent);
        child.LocalPosition = new Vector3(1f, 0f, 0f);
        // Has the world matrix worked out once, so a result kept on the child would be stale after
        // the parent moves.
        _ = child.Position;

        parent.Position = new Vector3(10f, 0f, 0f);

        AssertNear(new Vector3(11f, 0f, 0f), child.Position);
    }

    [Fact]
    public void Setting_the_world_position_under_a_rotated_parent_lands_there()
    {
        var parent = new GameObject("parent").Transform;
        parent.LocalPosition = new Vector3(2f, 3f, 0f);
        parent.LocalRotationZ = 45f;
        var child = new GameObject("child").Transform;
        child.SetParent(parent);

        // The setter has to convert through the rotated parent and back. Near 1000 neighbouring
        // floats are about 0.00006 apart, so the tolerance leaves room for little more than one
        // rounding step.
        child.Position = new Vector3(-1000f, 0f, 0f);

        AssertNear(new Vector3(-1000f, 0f, 0f), child.Position);
    }

    [Fact]
    public void Rotations_are_kept_past_360_degrees()
    {
        var transform = new GameObject("wheel").Transform;

        // Ten full turns plus 30 degrees: the angle reads back unwrapped, while the direction is
        // that of 30 degrees, or pi / 6.
        transform.RotationZ = 3630f;

        Assert.Equal(3630f, transform.LocalRotationZ);
        AssertNear(new Vector3(MathF.Cos(MathF.PI / 6f), MathF.Sin(MathF.PI / 6f), 0f), transform.TransformPoint(Vector3.UnitX));
    }

    [Fact]
    public void A_parent_below_the_object_itself_is_refused()
    {
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("child").Transform;
        child.SetParent(parent);

        // The refusal is logged rather than thrown, and both links stay as they were.
        parent.SetParent(child);

        Assert.Null(parent.Parent);
        Assert.Same(parent, child.Parent);
        Assert.Contains("Cannot put \"parent\" under \"child\": it would become its own ancestor.", Errors);
    }

    [Fact]
    public void Sibling_index_orders_children_and_root_objects()
    {
        var parent = new GameObject("parent").Transform;
        var children = Enumerable.Range(0, 3).Select(i => new GameObject($"c{i}").Transform).ToList();
        children.ForEach(child => child.SetParent(parent));

        // From c0, c1, c2 this gives c2, c0, c1; sending c0 to the end then gives c2, c1, c0.
        children[2].SiblingIndex = 0;
        children[0].SetAsLastSibling();

        Assert.Equal(["c2", "c1", "c0"], parent.Children.Select(child => child.Name));
        Assert.Equal(2, children[0].SiblingIndex);
        var other = new GameObject("other").Transform;
        // For an object without a parent, the sibling order is its place among the world's root
        // objects.
        other.SetAsFirstSibling();
        Assert.Same(other.GameObject, World.RootObjects[0]);
    }

    [Fact]
    public void Find_follows_a_path_of_child_names_including_inactive_children()
    {
        var root = new GameObject("root").Transform;
        var panel = new GameObject("Panel").Transform;
        var button = new GameObject("Button").Transform;
        panel.SetParent(root);
        button.SetParent(panel);
        panel.GameObject.SetActive(false);

        Assert.Same(button, root.Find("Panel/Button"));
        // A search from a transform starts at its direct children, so a grandchild needs the full
        // path.
        Assert.Null(root.Find("Button"));
        Assert.Null(root.Find("Panel/Missing"));
        // The search through the world, unlike the one from a transform, skips objects that are
        // not active in the hierarchy.
        Assert.Null(World.Find("root/Panel/Button"));
        panel.GameObject.SetActive(true);
        Assert.Same(button.GameObject, World.Find("root/Panel/Button"));
        // Here a bare name does find a nested object, without its path.
        Assert.Same(button.GameObject, World.Find("Button"));
    }

    /// <summary>
    /// Measures the straight distance over all three axes, so small errors on several axes add up
    /// against the tolerance.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"Expected {expected}, got {actual}.");
}
