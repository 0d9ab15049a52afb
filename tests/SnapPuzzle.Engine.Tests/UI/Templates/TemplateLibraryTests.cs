/*
 * Checks the way from template JSON to live objects, and that the validator finds the same faults
 * without building anything. A TemplateLibrary gets the test's World, a registry that maps type
 * names to component classes, and a sprite source, and Instantiate returns the root of a new tree
 * or null. Faults found on the way are read back from the Errors and LogLines of the test support.
 * UiTemplate.TryParse followed by TemplateReader.Validate takes the same JSON down the second
 * path, so the messages of both can be compared.
 */
using System.Numerics;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Tests.Support;
using SnapPuzzle.Engine.UI.Templates;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.Engine.Tests.UI.Templates;

public sealed class TemplateLibraryTests : EngineTest
{
    /// <summary>
    /// The fields of Panel show three shapes of value: a node reference, a list of node references
    /// and a plain value. Paths start below Box, which carries the Panel, so "Body/Tips" does not
    /// name Box and an empty path means Box itself. The names under "fields" must match the fields
    /// of the Panel class below.
    /// </summary>
    private const string kBox = """
        { "name": "Box",
          "rect": { "sizeDelta": [600, 400] },
          "components": [
            { "type": "Panel", "fields": {
                "m_Tips": { "node": "Body/Tips" },
                "m_TipsObject": { "node": "Body/Tips" },
                "m_Body": { "node": "Body" },
                "m_Self": { "node": "" },
                "m_Buttons": [ { "node": "Sure" }, { "node": "Cancel" } ],
                "m_Count": 3,
                "m_Caption": "确定" } } ],
          "children": [
            { "name": "Body", "rect": { "anchoredPosition": [0, 40] }, "rotation": 10, "scale": [2, 2],
              "children": [
                { "name": "Tips", "components": [ { "type": "Text", "fields": { "text": "hello", "fontSize": 32, "alignment": "MiddleCenter", "color": "#FF000080" } } ] } ] },
            { "name": "Sure", "active": false, "components": [ { "type": "Image", "fields": { "sprite": "common|button" } } ] },
            { "name": "Cancel", "components": [ { "type": "Image" } ] } ] }
        """;

    private readonly ComponentRegistry m_registry = new();
    private readonly Sprite m_button;

    /// <summary>
    /// Only Panel and Recorder are registered by hand. The templates also name Text and Image,
    /// which a new registry resolves by itself.
    /// </summary>
    public TemplateLibraryTests()
    {
        m_registry.Register<Panel>();
        m_registry.Register<Recorder>();
        // 4 × 4 pixels of 4 bytes make the 64 bytes.
        var texture = new Texture2D("atlas", 4, 4, new byte[64]);
        m_button = new Sprite("button", texture, new PixelRect(0, 0, 2, 2), new Vector2(0.5f));
    }

    /// <summary>
    /// Each read builds a new library. A test that needs two calls to reach the same library must
    /// keep it in a local first.
    /// </summary>
    private TemplateLibrary Library => new(World, m_registry, new Sprites(m_button));

    [Fact]
    public void Instantiating_builds_the_tree_fills_fields_and_names_the_root_as_a_clone()
    {
        var box = Library.Instantiate(new TemplateAsset("UI/View/Box", kBox))!;

        Assert.Equal("Box(Clone)", box.Name);
        var panel = box.GetComponent<Panel>()!;
        var tips = box.Transform.Find("Body/Tips")!;
        // The declared type of the field decides what a reference yields: the same path Body/Tips
        // gives the Text component to m_Tips and the object itself to m_TipsObject.
        Assert.Same(tips.GameObject.GetComponent<Text>(), panel.m_Tips);
        Assert.Same(tips.GameObject, panel.m_TipsObject);
        Assert.Same(box.Transform.Find("Body"), panel.m_Body);
        Assert.Same(box.Transform, panel.m_Self);
        Assert.Equal(["Sure", "Cancel"], panel.m_Buttons.Select(button => button.Name));
        Assert.Equal(3, panel.m_Count);
        Assert.Equal("确定", panel.m_Caption);

        var text = panel.m_Tips!;
        Assert.Equal("hello", text.text);
        Assert.Equal(32, text.fontSize);
        Assert.Equal(SnapPuzzle.Engine.UI.Typesetting.TextAnchor.MiddleCenter, text.alignment);
        // The last two hex digits are alpha: 80 is 128, and 128 / 255 = 0.502, which is 0.5 at two
        // decimals.
        Assert.Equal(0.5f, text.color.A, 2);
        Assert.Same(m_button, box.Transform.Find("Sure")!.GameObject.GetComponent<Image>()!.sprite);
        Assert.False(box.Transform.Find("Sure")!.GameObject.ActiveSelf);

        var body = (RectTransform)box.Transform.Find("Body")!;
        Assert.Equal(new Vector2(0f, 40f), body.AnchoredPosition);
        Assert.Equal(10f, body.LocalRotationZ);
        // The template gives only x and y for the scale, and z stays 1 so that the node is not
        // flattened.
        Assert.Equal(new Vector3(2f, 2f, 1f), body.LocalScale);
        Assert.Equal(new Vector2(600f, 400f), ((RectTransform)box.Transform).SizeDelta);
    }

    [Fact]
    public void Each_copy_has_its_own_objects_and_creation_hooks_run_in_engine_order()
    {
        const string json = """
            { "name": "Root", "components": [ { "type": "Recorder" } ],
              "children": [ { "name": "Child", "components": [ { "type": "Recorder" } ] } ] }
            """;
        var asset = new TemplateAsset("T", json);
        // One library and one asset serve both calls, so a tree shared between copies would show
        // up here.
        var library = Library;

        var first = library.Instantiate(asset)!;
        var second = library.Instantiate(asset)!;

        Assert.NotSame(first.Transform.Find("Child"), second.Transform.Find("Child"));
        // A parent gets Awake and OnEnable before its child gets either, and the first copy is
        // complete before the second begins. Only the root carries the "(Clone)" suffix.
        Assert.Equal(
            ["Root(Clone) Awake", "Root(Clone) OnEnable", "Child Awake", "Child OnEnable",
             "Root(Clone) Awake", "Root(Clone) OnEnable", "Child Awake", "Child OnEnable"],
            Journal);
    }

    /// <summary>
    /// Pairs of JSON and the exact message expected for it. All five parse as templates and fail
    /// only when types, fields or references are resolved. In the third the path is empty, which is
    /// why its message has two spaces after "refers to node": the root is found, but it has no
    /// Text.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        {
            """{ "name": "R", "children": [ { "name": "A", "components": [ { "type": "Nope" } ] } ] }""",
            "Template UI/View/T: node R/A names unknown component Nope"
        },
        {
            """{ "name": "R", "components": [ { "type": "Panel", "fields": { "m_Body": { "node": "Missing/Node" } } } ] }""",
            "Template UI/View/T: node R component Panel field m_Body refers to missing node Missing/Node"
        },
        {
            """{ "name": "R", "components": [ { "type": "Panel", "fields": { "m_Tips": { "node": "" } } } ] }""",
            "Template UI/View/T: node R component Panel field m_Tips refers to node  without a Text"
        },
        {
            """{ "name": "R", "components": [ { "type": "Panel", "fields": { "m_Nothing": 1 } } ] }""",
            "Template UI/View/T: node R component Panel has no field m_Nothing"
        },
        {
            """{ "name": "R", "components": [ { "type": "Panel", "fields": { "m_Count": "three" } } ] }""",
            "Template UI/View/T: node R component Panel field m_Count cannot take \"three\""
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_template_fails_with_one_line_naming_template_and_node_and_the_validator_agrees(string json, string message)
    {
        // Three things must hold together: no object is returned, exactly one error is logged, and
        // Validate gives that same line. TryParse has to succeed first, since Validate works on
        // the parsed template.
        var loaded = Library.Instantiate(new TemplateAsset("UI/View/T", json));

        Assert.Null(loaded);
        Assert.Equal([message], Errors);
        Assert.True(UiTemplate.TryParse("UI/View/T", json, out var template, out _));
        Assert.Equal([message], TemplateReader.Validate(template!, m_registry));
    }

    [Fact]
    public void A_faulty_template_is_reported_once_however_often_it_is_asked_for()
    {
        var asset = new TemplateAsset("T", "{ \"name\": \"R\", \"components\": [ { \"type\": \"Nope\" } ] }");
        // The same library and asset must be used twice, because the test is about what is
        // remembered between calls. The check on RootObjects makes sure that neither failed
        // attempt leaves a root named R in the world.
        var library = Library;

        library.Instantiate(asset);
        library.Instantiate(asset);

        Assert.Single(Errors);
        Assert.DoesNotContain(World.RootObjects, root => root.Name.StartsWith('R'));
    }

    [Fact]
    public void A_missing_sprite_is_a_warning_at_load_and_an_error_for_the_validator()
    {
        const string json = """{ "name": "R", "components": [ { "type": "Image", "fields": { "sprite": "common|gone" } } ] }""";

        // A missing sprite does not stop the load: the object is returned with an empty sprite and
        // the log gets a warning. Validate reports the same text in its result once it is given a
        // sprite source to look in.
        var loaded = Library.Instantiate(new TemplateAsset("T", json))!;

        Assert.Null(loaded.GetComponent<Image>()!.sprite);
        Assert.Contains("Template T: node R component Image field sprite refers to missing sprite common|gone", LogLines.Texts(LogLevel.Warning));
        UiTemplate.TryParse("T", json, out var template, out _);
        Assert.Equal(
            ["Template T: node R component Image field sprite refers to missing sprite common|gone"],
            TemplateReader.Validate(template!, m_registry, new Sprites(m_button)));
    }

    [Fact]
    public void The_registry_takes_a_whole_assembly_of_components()
    {
        var registry = new ComponentRegistry();
        // Panel is found through the scan of its own assembly. Transform is looked up as a
        // counterexample and must stay unknown as a component name.
        registry.RegisterAssembly(typeof(Panel).Assembly);

        Assert.Equal(typeof(Panel), registry.Find("Panel"));
        Assert.Equal(typeof(Image), registry.Find("Image"));
        Assert.Null(registry.Find("Transform"));
    }

    /// <summary>
    /// Target for the field tests. Each field has a different type, so that each way of resolving a
    /// value is used; renaming one breaks the JSON that names it.
    /// </summary>
    public sealed class Panel : ScriptComponent
    {
        public Text? m_Tips;
        public GameObject? m_TipsObject;
        public Transform? m_Body;
        public RectTransform? m_Self;
        public List<Image> m_Buttons = [];
        public int m_Count;
        public string m_Caption = string.Empty;
    }

    private sealed class Sprites(Sprite sprite) : ISpriteSource
    {
        /// <summary>
        /// A reference such as "common|button" arrives here already split into its two parts. Both
        /// must match exactly, so "common|gone" gives null and leads to the missing sprite
        /// messages.
        /// </summary>
        public Sprite? FindSprite(string atlasTag, string spriteName) =>
            atlasTag == "common" && spriteName == sprite.Name ? sprite : null;
    }
}
