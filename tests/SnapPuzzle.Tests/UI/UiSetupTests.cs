/*
 * Checks that UI templates stored in bundles become object trees with the game's own components,
 * and that their sprites come from atlases. The template tests fill the test bundles, start the
 * client, run the UI setup and then instantiate by path, in that order. The last test drives the
 * sprite source alone through the static atlas request event.
 */
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.Res;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;
using SnapPuzzle.UI.Templates;

namespace SnapPuzzle.Tests.UI;

[Collection(PrefsCollection.kName)]
public sealed class UiSetupTests : IDisposable
{
    private readonly GameWorld m_world = new();
    private readonly TestBundles m_bundles;

    /// <summary>
    /// The bundles need the world's folder, so they are made after it. The opener is static, which
    /// is why Dispose has to put the file opener back.
    /// </summary>
    public UiSetupTests()
    {
        m_bundles = new TestBundles(m_world.Folder);
        UResources.opener = m_bundles;
    }

    public void Dispose()
    {
        // Loaded assets and the template builder are static as well; left in place, they would
        // reach the next test.
        UResources.ClearAllAsset();
        UResources.opener = FileBundleOpener.instance;
        UResources.templateBuilder = null;
        m_world.Dispose();
    }

    [Fact]
    public void ATemplateInABundleInstantiatesWithGameComponentsAndSpritesFromTheClientsAtlas()
    {
        // The sprite field reads "atlas|sprite": "ui|panel" must give the sprite panel on the
        // texture ui, as asserted below.
        m_bundles.AddAtlas("ui", "panel", "button")
            .Add("UI/View/TestView", new TemplateAsset("Box", """
                { "name": "Box", "components": [{ "type": "Image", "fields": { "sprite": "ui|panel" } }],
                  "children": [{ "name": "Label", "components": [{ "type": "Text", "fields": { "text": "确定" } }, { "type": "UiTextSpace", "fields": { "_textSpacing": 3 } }] }] }
                """));
        m_world.StartClient();
        UiSetup.Init(m_world.Host.World);

        var box = UResources.InstantiateFromAB<GameObject>("UI/View/TestView/Box");

        Assert.Equal("Box(Clone)", box.Name);
        Assert.Equal("panel", box.GetComponent<Image>()!.sprite?.Name);
        Assert.Equal("ui", box.GetComponent<Image>()!.sprite?.Texture.Name);
        var label = box.Transform.Find("Label")!.GameObject;
        Assert.Equal("确定", label.GetComponent<Text>()!.text);
        Assert.Equal(3f, label.GetComponent<UiTextSpace>()!._textSpacing);
    }

    [Fact]
    public void AnUnsoundTemplateIsLoggedWithItsNodeAndLoadsAsAnEmptyTree()
    {
        m_bundles.Add("UI/View/TestView", new TemplateAsset("Broken", """{ "name": "Broken", "children": [{ "name": "Odd", "components": [{ "type": "Sparkle" }] }] }"""));
        m_world.StartClient();
        UiSetup.Init(m_world.Host.World);
        using var capture = Log.Capture();

        var broken = UResources.InstantiateFromAB<GameObject>("UI/View/TestView/Broken");

        Assert.Contains("Template Broken: node Broken/Odd names unknown component Sparkle", capture.Texts(LogLevel.Error));
        Assert.Equal("Broken(Clone)", broken.Name);
        // The node Odd is valid apart from its component, yet it is dropped too: one error empties
        // the tree, and only the root's name survives.
        Assert.Empty(broken.Transform.Children);
    }

    [Fact]
    public void AnAtlasThatIsNotThereYetIsAskedForAgainLater()
    {
        var source = new AtlasSpriteSource();
        var asked = new List<string>();
        SpriteAtlas? answer = null;
        // Reads the captured variable at each call, so setting answer later changes what the next
        // request gets.
        void Answer(string tag, Action<SpriteAtlas?> callback)
        {
            asked.Add(tag);
            callback(answer);
        }

        SpriteAtlasManager.atlasRequested += Answer;
        try
        {
            Assert.Null(source.FindSprite("ui", "panel"));
            // 64 bytes are 4 × 4 pixels of four bytes each.
            var texture = new Texture2D("ui", 4, 4, new byte[64]);
            answer = new SpriteAtlas("ui", texture, [new Sprite("panel", texture, new PixelRect(0, 0, 4, 4), new System.Numerics.Vector2(0.5f))]);
            Assert.Equal("panel", source.FindSprite("ui", "panel")?.Name);
            Assert.Null(source.FindSprite("ui", "knob"));
        }
        finally
        {
            // The event is static, so the handler must come off even when an assertion fails.
            SpriteAtlasManager.atlasRequested -= Answer;
        }

        // Three lookups make two requests: the null answer is not remembered, but the atlas is, so
        // the missing sprite knob does not ask again.
        Assert.Equal(["ui", "ui"], asked);
    }
}
