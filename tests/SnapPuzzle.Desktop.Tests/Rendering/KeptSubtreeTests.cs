/*
 * Draws the same world with two renderers, one that keeps subtrees between frames and one made
 * with keep off, and requires equal statistics, vertices and pixels. Tree builds the scene and
 * makes the changes, and Fixture owns the renderers and the targets and does the comparing in
 * DrawBoth. One test applies a single named change, the other runs seeded random changes over many
 * frames. In both, the host is stepped after the changes and before the draw. The kept renderer
 * must live through the whole run, since its stored state is what is being tested.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using SnapPuzzle.Desktop.Rendering;
using SnapPuzzle.Desktop.Tests.Support;
using SnapPuzzle.EndToEnd.Tests.Harness;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Mathematics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Widgets;
using EngineCanvas = SnapPuzzle.Engine.UI.Canvas;
using EngineColor = SnapPuzzle.Engine.Mathematics.Color;
using EngineTexture = SnapPuzzle.Engine.Assets.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace SnapPuzzle.Desktop.Tests.Rendering;

/// <summary>
/// The renderer hands on what it drew of a subtree while nothing in it changed, and visits only
/// what did. Whatever is changed through the engine, the next frame must send the device
/// exactly what a renderer that keeps nothing sends: the same corners in the same order, the
/// same draw calls, the same pixels.
/// </summary>
[Collection(GraphicsDeviceCollection.kName)]
public sealed class KeptSubtreeTests(DeviceThread device)
{
    /// <summary>
    /// Each row changes the tree through the engine's own properties and methods, as a game would,
    /// and never tells the renderer. The rows differ in what goes stale: a place inherited from an
    /// ancestor, an opacity, a clip, the drawing order, the set of nodes or a texture's contents.
    /// </summary>
    public static TheoryData<string, Action<Tree>> Changes => new()
    {
        { "an ancestor moved", tree => tree.Panel.AnchoredPosition += new Vector2(40f, -30f) },
        { "an ancestor turned", tree => tree.Panel.LocalRotationZ = 12f },
        { "an ancestor resized", tree => tree.Panel.SizeDelta = new Vector2(500f, 700f) },
        { "a group's opacity", tree => tree.Group.alpha = 0.4f },
        { "a group ignoring the groups above", tree => tree.Inner.GameObject.AddComponent<CanvasGroup>().ignoreParentGroups = true },
        { "a node switched off", tree => tree.Panel.GameObject.SetActive(false) },
        { "an image disabled", tree => tree.Images[1].Enabled = false },
        { "siblings reordered", tree => tree.Images[0].Transform.SetAsLastSibling() },
        { "a node moved to another parent", tree => tree.Images[2].Transform.SetParent(tree.Inner, worldPositionStays: false) },
        { "a mask switched off", tree => tree.Mask.enabled = false },
        { "a texture edited in place", tree => tree.Repaint(tree.Pattern, 3) },
        { "a node destroyed", tree => EngineObject.DestroyImmediate(tree.Images[1].GameObject) },
        { "an image added", tree => tree.Inner.GameObject.AddComponent<Image>().color = new EngineColor(0f, 1f, 1f) },
        { "an image's sprite, type and colour", tree => tree.Restyle(tree.Images[0]) },
        { "a raw image's part of its texture", tree => tree.Raw.uvRect = new Rect(0.25f, 0.25f, 0.5f, 0.5f) },
        { "a text's settings", tree => tree.Label.fontSize = 52 },
        { "a copy of a subtree", tree => EngineObject.Instantiate(tree.Inner.GameObject, tree.Panel) },
    };

    [DisplayTheory]
    [MemberData(nameof(Changes))]
    public void One_change_shows_in_the_next_frame(string change, Action<Tree> act) => device.Run(graphics =>
    {
        using var fixture = new Fixture(graphics);
        var tree = new Tree(seed: 1);
        var before = fixture.DrawBoth(tree, "before");
        // The second draw has no change before it, so here the kept renderer can reuse everything
        // and must still match.
        fixture.DrawBoth(tree, "before, again");
        act(tree);
        tree.Host.Step();
        var after = fixture.DrawBoth(tree, change);
        // A change counts if it shows in either the pixels or the corners. Only when both stay
        // equal has the row tested nothing.
        Assert.False(before.Pixels.SequenceEqual(after.Pixels) && before.Vertices.SequenceEqual(after.Vertices), $"{change}: the change shows no difference, so it tests nothing");
        // Run expects a result from its function; the value itself is not used.
        return 0;
    });

    /// <summary>
    /// The seed fixes both the changes and the target swaps, so a failing run can be repeated from
    /// the seed in its message.
    /// </summary>
    [DisplayTheory]
    [InlineData(11)]
    [InlineData(23)]
    [InlineData(47)]
    [InlineData(89)]
    [InlineData(101)]
    public void A_random_run_of_changes_shows_each_frame(int seed) => device.Run(graphics =>
    {
        using var fixture = new Fixture(graphics);
        var tree = new Tree(seed);
        for (var frame = 0; frame < 150; frame++)
        {
            var made = new List<string>();
            // The upper bound is exclusive, so a frame gets 0 to 3 changes. Frames with none
            // matter too, as they check plain reuse.
            var changes = tree.Random.Next(0, 4);
            for (var i = 0; i < changes; i++)
            {
                made.Add(tree.ChangeSomething());
            }

            tree.Host.Step();
            // About one frame in 25 swaps the target. The draw comes from the tree's own Random,
            // so adding or removing any call to it gives every seed a different run.
            fixture.DrawBoth(tree, $"seed {seed}, frame {frame} after {string.Join(", ", made)}", resize: tree.Random.Next(25) == 0);
        }

        return 0;
    });

    /// <summary>A renderer that keeps what it can and one that keeps nothing, drawing the same world into the same target.</summary>
    private sealed class Fixture : IDisposable
    {
        private readonly GraphicsDevice m_graphics;
        private readonly FontSet m_fonts;
        /// <summary>
        /// Lives as long as the fixture, so what it kept in one frame is there to be reused, or to
        /// be wrongly reused, in the next.
        /// </summary>
        private readonly CanvasRenderer m_kept;
        private readonly CanvasRenderer m_afresh;
        private readonly RenderTarget2D[] m_targets;
        /// <summary>
        /// Index into m_targets, 0 or 1; both renderers draw into the same one within a frame.
        /// </summary>
        private int m_target;

        public Fixture(GraphicsDevice graphics)
        {
            m_graphics = graphics;
            m_fonts = new FontSet(graphics, [FontSource.FromFile(TestCanvas.FontPath)]);
            m_kept = new CanvasRenderer(graphics, m_fonts);
            m_afresh = new CanvasRenderer(graphics, m_fonts, keep: false);
            // The two sizes differ in shape as well as scale: 180 by 320 is exactly a quarter of
            // the 720 by 1280 reference canvas, while 240 by 300 has other proportions. Swapping
            // them therefore changes how the canvas maps to pixels.
            m_targets = [new RenderTarget2D(graphics, 180, 320), new RenderTarget2D(graphics, 240, 300)];
        }

        /// <summary>Draws with both renderers and checks they agree; gives what the kept renderer drew.</summary>
        public (XnaColor[] Pixels, VertexPositionColorTexture[] Vertices) DrawBoth(Tree tree, string when, bool resize = false)
        {
            if (resize)
            {
                m_target = 1 - m_target;
            }

            // The world is not stepped between the two draws, so any difference comes from the
            // renderers.
            var (keptPixels, keptVertices, keptFrame) = Draw(m_kept, tree);
            var (freshPixels, freshVertices, freshFrame) = Draw(m_afresh, tree);
            // The frame statistics are compared first and the pixels last, so a failure names the
            // earliest stage that differs. Equal pixels alone would not do, since extra draw calls
            // or a changed order of corners can leave the same picture.
            Assert.True(keptFrame == freshFrame, $"{when}: {keptFrame} kept, {freshFrame} afresh");
            Assert.True(keptVertices.SequenceEqual(freshVertices), $"{when}: the corners sent differ from those built afresh");
            Assert.True(keptPixels.SequenceEqual(freshPixels), $"{when}: the pixels differ from those built afresh");
            return (keptPixels, keptVertices);
        }

        public void Dispose()
        {
            foreach (var target in m_targets)
            {
                target.Dispose();
            }

            // The renderers are disposed before the font set that both of them use.
            m_kept.Dispose();
            m_afresh.Dispose();
            m_fonts.Dispose();
        }

        /// <summary>
        /// Returns copies of the pixels and vertices, so the results of one draw can still be
        /// compared after the next one.
        /// </summary>
        private (XnaColor[] Pixels, VertexPositionColorTexture[] Vertices, FrameStats Frame) Draw(CanvasRenderer renderer, Tree tree)
        {
            var target = m_targets[m_target];
            m_graphics.SetRenderTarget(target);
            m_graphics.Clear(XnaColor.Black);
            renderer.Draw(tree.Host.World);
            m_graphics.SetRenderTarget(null);
            var pixels = new XnaColor[target.Width * target.Height];
            target.GetData(pixels);
            return (pixels, renderer.LastVertices.ToArray(), renderer.LastFrame);
        }
    }

    /// <summary>
    /// A canvas with a panel under a group, a masked inner panel, images (plain, with a sprite,
    /// sliced), a raw image and texts, and a seeded supply of changes to make to it.
    /// </summary>
    public sealed class Tree
    {
        /// <summary>
        /// The nodes that random changes choose from. Element and Collect add to it; the canvas
        /// itself is never in it. Nodes that died with a destroyed ancestor stay listed until they
        /// are picked.
        /// </summary>
        private readonly List<RectTransform> m_nodes = [];
        /// <summary>
        /// Both sprites are cut from Pattern: the whole 8 by 8 with a border of 2, and a 4 by 4
        /// corner without one. Repainting that texture therefore changes every image that uses
        /// either.
        /// </summary>
        private readonly Sprite[] m_sprites;
        /// <summary>
        /// Numbers the added nodes, so their names stay distinct in failure messages.
        /// </summary>
        private int m_made;

        public Tree(int seed)
        {
            // The only source of chance in the tree; the same seed and the same calls give the
            // same changes.
            Random = new Random(seed);
            Host = new HeadlessHost(1.0 / 60.0);
            Pattern = Checkers(8, 8);
            m_sprites =
            [
                new Sprite("pattern", Pattern, new PixelRect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), new SpriteBorder(2, 2, 2, 2)),
                new Sprite("corner", Pattern, new PixelRect(0, 0, 4, 4), new Vector2(0.5f, 0.5f)),
            ];
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<EngineCanvas>();
            Panel = Element("Panel", canvas.Transform, new Vector2(-60f, 80f), new Vector2(560f, 900f));
            Group = Panel.GameObject.AddComponent<CanvasGroup>();
            Group.alpha = 0.8f;
            Panel.GameObject.AddComponent<Image>().color = new EngineColor(0.2f, 0.2f, 0.3f);
            Images = [];
            for (var i = 0; i < 4; i++)
            {
                var image = Element("Image" + i, Panel, new Vector2(-180f + (i * 120f), 300f), new Vector2(100f, 100f)).GameObject.AddComponent<Image>();
                // Image0 gets the bordered sprite and Image2 the corner, while Image1 and Image3
                // have none and show plain colour.
                image.sprite = i % 2 == 0 ? m_sprites[i / 2] : null;
                image.color = new EngineColor(1f, 0.5f + (i * 0.1f), 0.5f);
                Images.Add(image);
            }

            Inner = Element("Inner", Panel, new Vector2(0f, -150f), new Vector2(400f, 300f));
            Mask = Inner.GameObject.AddComponent<RectMask>();
            Raw = Element("Raw", Inner, new Vector2(150f, 100f), new Vector2(200f, 200f)).GameObject.AddComponent<RawImage>();
            Raw.texture = Pattern;
            Label = Element("Label", Inner, new Vector2(-40f, 0f), new Vector2(360f, 80f)).GameObject.AddComponent<Text>();
            Label.fontSize = 36;
            Label.text = "Level 7";
            // The note hangs directly under the canvas, beside the panel, so at first the panel's
            // group and the mask do not affect it.
            var note = Element("Note", canvas.Transform, new Vector2(0f, -500f), new Vector2(600f, 60f)).GameObject.AddComponent<Text>();
            note.text = "Coins 1234";
            note.color = new EngineColor(1f, 0.9f, 0.5f);
            Host.Step();
        }

        public Random Random { get; }

        public HeadlessHost Host { get; }

        public EngineTexture Pattern { get; }

        public RectTransform Panel { get; }

        public CanvasGroup Group { get; }

        public List<Image> Images { get; }

        public RectTransform Inner { get; }

        public RectMask Mask { get; }

        public RawImage Raw { get; }

        public Text Label { get; }

        /// <summary>
        /// Writes a new checker pattern into the existing texture, so its sprites and users keep
        /// their references and only the contents change. The size is taken from the texture
        /// itself.
        /// </summary>
        public void Repaint(EngineTexture texture, int shift)
        {
            texture.SetPixels(Checkers(texture.Width, texture.Height, shift).Pixels.Span);
            texture.Apply();
        }

        /// <summary>
        /// Changes sprite, type and colour together. It uses the bordered sprite, since a sliced
        /// image needs a border to cut along.
        /// </summary>
        public void Restyle(Image image)
        {
            image.sprite = m_sprites[0];
            image.type = ImageType.Sliced;
            image.color = new EngineColor(0.3f, 1f, 0.3f, 0.8f);
        }

        /// <summary>Makes one change, chosen by the seed, through the engine; gives what it was.</summary>
        public string ChangeSomething()
        {
            var node = m_nodes[Random.Next(m_nodes.Count)];
            // Destroying a node takes its descendants with it but removes only the node itself
            // from the list, so a dead one can turn up here. It is dropped, and this turn changes
            // nothing.
            if (node.IsDestroyed)
            {
                m_nodes.Remove(node);
                return "nothing (a destroyed node)";
            }

            // Either may be missing; the guards in the cases below check for that. A case whose
            // guard fails falls to the default and is reported as "nothing".
            var image = node.GameObject.GetComponent<Image>();
            var text = node.GameObject.GetComponent<Text>();
            switch (Random.Next(20))
            {
                case 0:
                    node.AnchoredPosition += new Vector2(Random.Next(-40, 41), Random.Next(-40, 41));
                    return $"{node.Name} moved";
                case 1:
                    node.LocalRotationZ += Random.Next(-30, 31);
                    return $"{node.Name} turned";
                case 2:
                    // Gives 0.5 to 1.4 for each axis, so a node never collapses to zero size or
                    // flips.
                    node.LocalScale = new Vector3(0.5f + (Random.Next(10) / 10f), 0.5f + (Random.Next(10) / 10f), 1f);
                    return $"{node.Name} scaled";
                case 3:
                    node.SizeDelta += new Vector2(Random.Next(-30, 31), Random.Next(-30, 31));
                    return $"{node.Name} resized";
                case 4:
                    node.GameObject.SetActive(!node.GameObject.ActiveSelf);
                    return $"{node.Name} switched {(node.GameObject.ActiveSelf ? "on" : "off")}";
                case 5 when image is not null:
                    image.Enabled = !image.Enabled;
                    return $"{node.Name}'s image {(image.Enabled ? "enabled" : "disabled")}";
                case 6 when node.Parent is not null:
                    // ChildCount is exclusive here, so the index runs from 0 to the last sibling
                    // and may be the one the node already has.
                    node.SiblingIndex = Random.Next(node.Parent.ChildCount);
                    return $"{node.Name} to sibling {node.SiblingIndex}";
                case 7:
                    var parent = m_nodes[Random.Next(m_nodes.Count)];
                    // Hanging a node under one of its own descendants would make a loop in the
                    // tree, so such a pick is given up.
                    if (parent.IsDestroyed || parent.IsChildOf(node))
                    {
                        return "nothing (no parent to move to)";
                    }

                    // Half the moves keep the node where it is in the world and half keep its
                    // local values, which places it anew under the other parent.
                    node.SetParent(parent, worldPositionStays: Random.Next(2) == 0);
                    return $"{node.Name} under {parent.Name}";
                case 8 when image is not null:
                    image.sprite = Random.Next(3) == 0 ? null : m_sprites[Random.Next(m_sprites.Length)];
                    image.type = Random.Next(2) == 0 ? ImageType.Sliced : ImageType.Simple;
                    image.preserveAspect = Random.Next(2) == 0;
                    return $"{node.Name}'s sprite";
                case 9 when image is not null:
                    image.color = new EngineColor(Random.Next(11) / 10f, Random.Next(11) / 10f, 1f, Random.Next(11) / 10f);
                    return $"{node.Name}'s colour";
                case 10 when text is not null:
                    text.text = "No. " + Random.Next(1000);
                    text.fontSize = 20 + Random.Next(30);
                    text.alignment = (Engine.UI.Typesetting.TextAnchor)Random.Next(9);
                    return $"{node.Name}'s text";
                case 11 when text is not null:
                    text.color = new EngineColor(1f, Random.Next(11) / 10f, 0f);
                    return $"{node.Name}'s text colour";
                case 12:
                    // This and the next three cases act on a fixed member of the tree, whichever
                    // node was picked.
                    Group.alpha = Random.Next(11) / 10f;
                    return $"the group's opacity {Group.alpha}";
                case 13:
                    Mask.enabled = !Mask.enabled;
                    return $"the mask {(Mask.enabled ? "on" : "off")}";
                case 14:
                    // Shifts 0 to 3 each give different pixels; picking the one already in place
                    // rewrites the texture with the same contents.
                    Repaint(Pattern, Random.Next(4));
                    return "the pattern repainted";
                case 15:
                    // The corner lies between 0 and 0.4 and the part is 0.5 wide and high, so it
                    // reaches at most 0.9 and stays inside the texture.
                    Raw.uvRect = new Rect(Random.Next(5) / 10f, Random.Next(5) / 10f, 0.5f, 0.5f);
                    return "the raw image's part";
                // The tree starts with nine listed nodes, and this limit keeps it from growing
                // without end over 150 frames.
                case 16 when m_nodes.Count < 16:
                    var added = Element("Added" + m_made++, node, new Vector2(Random.Next(-50, 51), Random.Next(-50, 51)), new Vector2(60f, 60f));
                    added.GameObject.AddComponent<Image>().color = new EngineColor(0f, 1f, Random.Next(11) / 10f);
                    return $"an image added under {node.Name}";
                // Needs a grandparent, so a node directly under the canvas is not destroyed while
                // it is there.
                case 17 when node.Parent?.Parent is not null:
                    m_nodes.Remove(node);
                    EngineObject.DestroyImmediate(node.GameObject);
                    return $"{node.Name} destroyed";
                case 18 when image is not null:
                    // Destroys only the component; the node stays in the tree and in the list, and
                    // its children are still drawn.
                    EngineObject.DestroyImmediate(image);
                    return $"{node.Name}'s image destroyed";
                // The limit is checked before copying, so a copied subtree can pass it: copying
                // the starting panel adds 8 nodes to 9 and gives 17.
                case 19 when m_nodes.Count < 16 && node.Parent is not null:
                    var copy = EngineObject.Instantiate(node.GameObject, node.Parent);
                    // Instantiate does not go through Element, so the copy is walked to list its
                    // nodes; otherwise they would never be picked for a change.
                    Collect(copy.Transform);
                    return $"{node.Name} copied";
                default:
                    return "nothing";
            }
        }

        /// <summary>
        /// Adds the node and all its descendants, parents first. A node that is no RectTransform is
        /// not listed, but its children are still visited.
        /// </summary>
        private void Collect(Transform node)
        {
            if (node is RectTransform rect)
            {
                m_nodes.Add(rect);
            }

            foreach (var child in node.Children)
            {
                Collect(child);
            }
        }

        /// <summary>
        /// Places an element and lists it, so anything built through here can be picked by
        /// ChangeSomething.
        /// </summary>
        private RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size)
        {
            var rect = TestCanvas.Element(name, parent, position, size);
            m_nodes.Add(rect);
            return rect;
        }

        /// <summary>
        /// Makes diagonal stripes two pixels wide whose position and colours both depend on the
        /// shift. With shifts 0 to 3, green runs from 0 to 180 in one stripe and blue from 200 down
        /// to 80 in the other, so every value fits a byte.
        /// </summary>
        private static EngineTexture Checkers(int width, int height, int shift = 0)
        {
            var pixels = new byte[width * height * 4];
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    // The integer division pairs up neighbours: in row 0 with shift 0, x = 0 and 1
                    // are on and 2 and 3 are off; with shift 1, only x = 0 is on before the first
                    // change.
                    var on = ((x + y + shift) / 2) % 2 == 0;
                    // Rows follow one another with four bytes a pixel: at width 8, the pixel x =
                    // 3, y = 2 starts at (16 + 3) * 4 = 76.
                    var at = ((y * width) + x) * 4;
                    (pixels[at], pixels[at + 1], pixels[at + 2], pixels[at + 3]) = on ? ((byte)255, (byte)(shift * 60), (byte)40, (byte)255) : ((byte)20, (byte)90, (byte)(200 - (shift * 40)), (byte)255);
                }
            }

            return new EngineTexture("pattern", width, height, pixels);
        }
    }
}
