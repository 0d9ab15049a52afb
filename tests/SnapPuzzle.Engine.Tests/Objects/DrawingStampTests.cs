/*
 * Exercises the stamps that tell whether anything drawn below a transform may have changed. Each
 * case builds a fresh Scene, notes the stamps of its four transforms and the copies the middle
 * node keeps for its children, runs one action, then reads them again. The theory covers changes
 * made on or under the leaf, with the sibling as the control. The fact covers reordering and
 * reparenting, where each kept stamp has to travel with its child.
 */
using System.Numerics;
using SnapPuzzle.Engine.Mathematics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tests.Support;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.Engine.Tests.Objects;

/// <summary>
/// A change that can alter what is drawn moves the drawing stamp of its transform and of every
/// one above it, and the stamp its parent keeps for it; its siblings keep theirs, and a setting
/// given the value it has moves nothing.
/// </summary>
public sealed class DrawingStampTests : EngineTest
{
    /// <summary>
    /// Each row holds a label for failure messages, the action, and whether stamps must move. The
    /// actions touch the leaf, one of its components or a new child of it, so the expectations for
    /// root, middle and leaf are the same within a row.
    /// </summary>
    public static TheoryData<string, Action<Scene>, bool> Changes => new()
    {
        { "a move", scene => scene.Leaf.LocalPosition += Vector3.UnitX, true },
        { "a turn", scene => scene.Leaf.LocalRotationZ = 15f, true },
        { "a resize", scene => scene.Leaf.SizeDelta = new Vector2(10f, 10f), true },
        { "switched off", scene => scene.Leaf.GameObject.SetActive(false), true },
        { "the image disabled", scene => scene.Image.Enabled = false, true },
        { "a component added", scene => scene.Leaf.GameObject.AddComponent<CanvasGroup>(), true },
        { "the image's colour", scene => scene.Image.color = new Color(1f, 0f, 0f), true },
        { "the image's type", scene => scene.Image.type = ImageType.Sliced, true },
        { "the text", scene => scene.Label.text = "other", true },
        { "the text's size", scene => scene.Label.fontSize = 12, true },
        { "the text's vertices dirtied", scene => scene.Label.SetVerticesDirty(), true },
        { "the group's opacity", scene => scene.Group.alpha = 0.5f, true },
        { "a child added", scene => new GameObject("new").AddComponent<RectTransform>().SetParent(scene.Leaf, worldPositionStays: false), true },
        { "the same colour again", scene => scene.Image.color = scene.Image.color, false },
        { "the same position again", scene => scene.Leaf.LocalPosition = scene.Leaf.LocalPosition, false },
        { "a setting that draws nothing", scene => scene.Image.raycastTarget = false, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_below_moves_the_stamps_up_to_the_root(string change, Action<Scene> act, bool moves)
    {
        var scene = new Scene();
        // Stamps are compared only for equality, so the test does not depend on their growing or
        // on the size of a step.
        var (root, middle, leaf, sibling) = (scene.Root.DrawingStamp, scene.Middle.DrawingStamp, scene.Leaf.DrawingStamp, scene.Sibling.DrawingStamp);
        // ToArray takes a snapshot, so kept[0] still holds the leaf's earlier stamp after the
        // action has run.
        var kept = scene.Middle.ChildDrawingStamps.ToArray();

        act(scene);

        // Comparing the two booleans checks both directions: when moves is false, the stamp has to
        // be exactly what it was.
        Assert.True(moves == (scene.Root.DrawingStamp != root), $"{change}: the root");
        Assert.True(moves == (scene.Middle.DrawingStamp != middle), $"{change}: the middle");
        Assert.True(moves == (scene.Leaf.DrawingStamp != leaf), $"{change}: the leaf");
        Assert.Equal(sibling, scene.Sibling.DrawingStamp);
        // The leaf was attached before the sibling, so it comes first. This must hold for rows
        // that move nothing as well.
        Assert.Equal([scene.Leaf.DrawingStamp, scene.Sibling.DrawingStamp], scene.Middle.ChildDrawingStamps.ToArray());
        Assert.True(moves == (kept[0] != scene.Leaf.DrawingStamp), $"{change}: the middle's record of the leaf");
    }

    [Fact]
    public void Moving_children_among_themselves_keeps_each_one_s_stamp_in_its_place()
    {
        var scene = new Scene();
        var version = scene.Middle.ChildrenVersion;
        // The order becomes sibling, leaf. The sibling's stamp then changes while it sits in slot
        // 0, and the leaf leaves slot 1, so a record written to an old slot would show up below.
        scene.Leaf.SetAsLastSibling();
        scene.Sibling.LocalPosition += Vector3.UnitY;
        scene.Leaf.SetParent(scene.Root, worldPositionStays: false);

        Assert.NotEqual(version, scene.Middle.ChildrenVersion);
        Assert.Equal([scene.Sibling.DrawingStamp], scene.Middle.ChildDrawingStamps.ToArray());
        // A newly attached child goes to the end, so the leaf's stamp follows the middle's.
        Assert.Equal([scene.Middle.DrawingStamp, scene.Leaf.DrawingStamp], scene.Root.ChildDrawingStamps.ToArray());
    }

    /// <summary>A root over a middle node with a leaf (a group, an image and a text) and a sibling of the leaf.</summary>
    public sealed class Scene
    {
        public Scene()
        {
            Root = new GameObject("root").AddComponent<RectTransform>();
            Middle = Child("middle", Root);
            Leaf = Child("leaf", Middle);
            Group = Leaf.GameObject.AddComponent<CanvasGroup>();
            Image = Leaf.GameObject.AddComponent<Image>();
            Label = Leaf.GameObject.AddComponent<Text>();
            // The text starts out different from the "other" set by a row of Changes, which makes
            // that assignment a real change.
            Label.text = "label";
            // Attached after the leaf on purpose: the tests rely on slot 0 being the leaf and slot
            // 1 the sibling.
            Sibling = Child("sibling", Middle);
        }

        public RectTransform Root { get; }

        public RectTransform Middle { get; }

        public CanvasGroup Group { get; }

        public RectTransform Leaf { get; }

        public Image Image { get; }

        public Text Label { get; }

        public RectTransform Sibling { get; }

        private static RectTransform Child(string name, Transform parent)
        {
            var child = new GameObject(name).AddComponent<RectTransform>();
            child.SetParent(parent, worldPositionStays: false);
            return child;
        }
    }
}
