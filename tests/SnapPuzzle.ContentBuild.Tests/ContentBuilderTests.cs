/*
 * Checks the content build end to end: a test writes source files into a temporary ContentFixture,
 * runs a ContentBuilder over them, then opens the bundles, manifest or path constants it produced,
 * or checks the ContentException it threw. The fixture already holds a sound set of tables and a
 * puzzle picture, so a test adds or spoils only what it is about. Templates are checked against
 * the game's own component registry, except where ReferencingValidator stands in to report a
 * chosen reference. Nothing can be opened before a build has run, because Open reads from the
 * fixture's output folder.
 */
using System.Text;
using SnapPuzzle.ContentBuild.Tables;
using SnapPuzzle.ContentBuild.Templates;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Crypto;
using SnapPuzzle.UI.Templates;

namespace SnapPuzzle.ContentBuild.Tests;

public sealed class ContentBuilderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so files written or deleted by
    /// one case do not reach another.
    /// </summary>
    private readonly ContentFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    /// <summary>
    /// The least a sound template needs: a name and no components. It passes the game validator and
    /// refers to no asset, so it adds a bundle without adding dependencies.
    /// </summary>
    private const string kFrameIcon = """{ "name": "FrameIcon" }""";

    /// <summary>
    /// Built once for the class from the registry the game itself uses, so a component type the
    /// game would not know fails here too.
    /// </summary>
    private static readonly RegistryTemplateValidator s_gameValidator = new(UiSetup.CreateRegistry());

    /// <summary>
    /// Runs a full build and returns the bundle names. Calling it twice in one test builds over the
    /// same output folder, which the test of removed folders relies on.
    /// </summary>
    private IReadOnlyList<string> Build(ITemplateValidator? validator = null) =>
        new ContentBuilder(m_fixture.Options, validator ?? s_gameValidator, TextWriter.Null).Build();

    private AssetBundle Open(string bundle) => AssetBundle.Open(BundleNames.Resolve(m_fixture.Output, bundle));

    [Fact]
    public void EachFolderBecomesOneLowerCasedBundle()
    {
        m_fixture.Write("UI/View/MainView/FrameIcon.json", kFrameIcon);
        m_fixture.Write("Common/Font/Sans.ttf", [1, 2, 3]);

        var bundles = Build();

        // Only the font and main view bundles come from the files written above; the config and
        // atlas bundles come from what the fixture starts with. Bundle names are lower-cased,
        // while the assets inside keep their case, as the loads below show.
        Assert.Equal(["chinese/config.asset", "common/atlas.asset", "common/font.asset", "ui/view/mainview.asset"], bundles);
        Assert.Equal(kFrameIcon, Open("ui/view/mainview.asset").LoadAsset<TemplateAsset>("FrameIcon")!.Json);
        Assert.Equal([1, 2, 3], Open("common/font.asset").LoadAsset<TextAsset>("Sans")!.Bytes);
    }

    [Fact]
    public void APuzzlePictureBecomesAnAtlasOfItsPiecesUnderItsTag()
    {
        Build();

        var atlas = Open("common/atlas.asset").LoadAsset<SpriteAtlas>("cells")!;
        Assert.Equal("cells", atlas.Tag);
        // Pieces are numbered from 0, so the fixture's six end at cells_5. UnsoundTemplates relies
        // on this when it uses cells_9 as a missing sprite.
        Assert.Equal(["cells_0", "cells_1", "cells_2", "cells_3", "cells_4", "cells_5"], atlas.Sprites.Select(s => s.Name));
    }

    [Fact]
    public void ConfigTablesAreEncipheredCompactJsonUnderTheirNames()
    {
        Build();

        var bundle = Open("chinese/config.asset");
        Assert.Equal(ConfigTables.kNames.Order(StringComparer.Ordinal), bundle.GetAllAssetNames());
        // DecryptBlocks works in place, so the test decrypts a copy and leaves the loaded asset's
        // bytes as they were.
        var bytes = (byte[])bundle.LoadAsset<TextAsset>("tipLang")!.Bytes.Clone();
        // This has to come before the decryption, which overwrites the array. The pair of
        // comparisons shows that the stored bytes are not the plain JSON but become exactly that,
        // without spare whitespace, under the table key.
        Assert.NotEqual("""{"dataList":[{"id":5,"key":"level","value":"第{0}关","value_en":"Level {0}"}]}""", Encoding.UTF8.GetString(bytes));
        Tea.DecryptBlocks(bytes, TableKey.Load());
        Assert.Equal("""{"dataList":[{"id":5,"key":"level","value":"第{0}关","value_en":"Level {0}"}]}""", Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void SoundsKeepTheirEncodedFileAndKnowTheirLength()
    {
        m_fixture.Write("Common/Music/Ui/beep.wav", WavFile.Pcm16(channels: 2, rate: 8000, frames: 4000));

        Build();

        var clip = Open("common/music/ui.asset").LoadAsset<AudioClip>("beep")!;
        // The length is frames over rate, 4000 / 8000 = 0.5 s; the two channels do not double it.
        Assert.Equal((AudioEncoding.Wav, 8000, 2, 0.5), (clip.Encoding, clip.Frequency, clip.Channels, clip.Length));
    }

    [Fact]
    public void TheManifestListsEveryBundleWithTheDependenciesTemplatesReport()
    {
        m_fixture.Write("UI/View/MainView/FrameIcon.json", kFrameIcon);

        // The template itself names no asset, so the dependency expected below can only come from
        // the validator's report. The build turns the asset path Common/Atlas/cells into the
        // bundle that holds it, common/atlas.asset.
        Build(new ReferencingValidator("Common/Atlas/cells"));

        // The manifest is a bundle with a fixed file name, so it is opened by path and not through
        // Open. It does not list itself among the bundles.
        var manifest = AssetBundle.Open(Path.Combine(m_fixture.Output, AssetBundleManifest.kBundleFileName))
            .LoadAsset<AssetBundleManifest>(AssetBundleManifest.kAssetName)!;
        Assert.Equal(["chinese/config.asset", "common/atlas.asset", "ui/view/mainview.asset"], manifest.GetAllAssetBundles());
        Assert.Equal(["common/atlas.asset"], manifest.GetAllDependencies("ui/view/mainview.asset"));
    }

    [Fact]
    public void ATemplateReferringToAnAssetNoBundleHoldsFailsNamingTheTemplate()
    {
        m_fixture.Write("UI/View/MainView/FrameIcon.json", kFrameIcon);

        // The template is sound, so the failure comes from looking up the reported path. The error
        // names the template because that is the file holding the reference.
        var error = Assert.Throws<ContentException>(() => Build(new ReferencingValidator("Common/Atlas/nothing")));

        Assert.Equal("UI/View/MainView/FrameIcon.json", error.File);
    }

    [Fact]
    public void AValidatorErrorFailsTheBuildNamingTheTemplate()
    {
        // Valid JSON, but an array where a template object is expected, so its shape is at fault
        // and not its syntax.
        m_fixture.Write("UI/View/MainView/FrameIcon.json", "[1, 2]");

        var error = Assert.Throws<ContentException>(() => Build());

        Assert.Equal("UI/View/MainView/FrameIcon.json", error.File);
    }

    /// <summary>
    /// Each row pairs a template with the exact message it must give. A message gives the node as a
    /// path from the root, such as Box/Tip for a child.
    /// </summary>
    public static TheoryData<string, string> UnsoundTemplates => new()
    {
        { """{ "name": "Box", "components": [{ "type": "Sparkle" }] }""", "Template Box: node Box names unknown component Sparkle" },
        { """{ "name": "Box", "children": [{ "name": "Tip", "components": [{ "type": "Image", "fields": { "sprite": "cells|cells_9" } }] }] }""",
            "Template Box: node Box/Tip component Image field sprite refers to missing sprite cells|cells_9" },
        { """{ "name": "Box", "components": [{ "type": "Slider", "fields": { "fillRect": { "node": "Fill" } } }] }""",
            "Template Box: node Box component Slider field fillRect refers to missing node Fill" },
        { """{ "name": "Box", "components": [{ "type": "Button", "fields": { "targetGraphic": { "node": "" } } }] }""",
            "Template Box: node Box component Button field targetGraphic refers to node  without a Graphic" },
        { """{ "name": "Box", "components": [{ "type": "UiTextSpace", "fields": { "_textSpacing": "wide" } }] }""",
            "Template Box: node Box component UiTextSpace field _textSpacing cannot take \"wide\"" },
        { """{ "components": [] }""", "Template Box: a node under \"\" has no name" },
    };

    [Theory]
    [MemberData(nameof(UnsoundTemplates))]
    public void AnUnsoundTemplateFailsTheBuildWithTheLineTheGameWouldLog(string json, string message)
    {
        // The template's name in the messages comes from this file name: the row whose root has no
        // name still expects "Template Box".
        m_fixture.Write("UI/View/NoticeView/Box.json", json);

        var error = Assert.Throws<ContentException>(() => Build());

        Assert.Equal("UI/View/NoticeView/Box.json", error.File);
        // Problem is the bare message. Message puts the file name and a colon in front of it, as
        // BadInputFailsNamingTheFile checks.
        Assert.Equal(message, error.Problem);
    }

    [Fact]
    public void ATemplateOfGameComponentsAndBuiltSpritesPassesAndDependsOnTheAtlasBundle()
    {
        // The node path List/Tips starts below the root Box, even though the field belongs to a
        // component on List itself. The sprite is the last piece of the fixture's atlas, and
        // _textSpacing takes the number 2 where UnsoundTemplates shows it refusing a word.
        m_fixture.Write("UI/View/NoticeView/Box.json", """
            { "name": "Box", "components": [{ "type": "Image", "fields": { "sprite": "cells|cells_5" } }],
              "children": [{ "name": "List", "components": [{ "type": "CustomScrollList", "fields": { "content": { "node": "List/Tips" } } }],
                "children": [{ "name": "Tips", "components": [{ "type": "Text" }, { "type": "UiTextSpace", "fields": { "_textSpacing": 2 } }] }] }] }
            """);

        Build();

        var manifest = AssetBundle.Open(Path.Combine(m_fixture.Output, AssetBundleManifest.kBundleFileName))
            .LoadAsset<AssetBundleManifest>(AssetBundleManifest.kAssetName)!;
        // Here the real validator reports the reference: the atlas tag in cells|cells_5 leads to
        // the bundle holding that atlas.
        Assert.Equal(["common/atlas.asset"], manifest.GetAllDependencies("ui/view/noticeview.asset"));
    }

    [Fact]
    public void ASpriteFolderBecomesOneAtlasWithItsBorders()
    {
        m_fixture.WritePicture("Sprites/ui/panel.png", ContentFixture.Cells(2, 2, 8));
        m_fixture.WritePicture("Sprites/ui/dot.png", ContentFixture.Cells(1, 1, 4));
        // Only panel has an entry, so dot must come out with the default border. The four numbers
        // keep their order in SpriteBorder.
        m_fixture.Write("Sprites/ui/borders.json", """{ "panel": [3, 4, 5, 6] }""");

        Build();

        var atlas = Open("common/atlas.asset").LoadAsset<SpriteAtlas>("ui")!;
        var panel = atlas.GetSprite("panel")!;
        Assert.Equal((16, 16), (panel.Rect.Width, panel.Rect.Height));
        Assert.Equal(new SpriteBorder(3, 4, 5, 6), panel.Border);
        Assert.Equal(default, atlas.GetSprite("dot")!.Border);
        var pixels = atlas.Texture.Pixels.Span;
        // Pixels are stored row after row at four bytes each, so this is the index of the first
        // byte of the sprite's corner pixel, which belongs to cell 0.
        var at = ((panel.Rect.Y * atlas.Texture.Width) + panel.Rect.X) * 4;
        Assert.Equal(ContentFixture.CellColour(0), (pixels[at], pixels[at + 1], pixels[at + 2]));

        // The frame around a sprite repeats its edge, so filtering never reaches a neighbour.
        var left = at - 4;
        Assert.Equal(ContentFixture.CellColour(0), (pixels[left], pixels[left + 1], pixels[left + 2]));
    }

    /// <summary>
    /// The cases are borders of 9 + 9 = 18 on a sprite 16 pixels wide, a border for a sprite that
    /// does not exist, two numbers where four are needed, a file that is neither picture nor
    /// borders, and a file outside any sprite folder.
    /// </summary>
    [Theory]
    [InlineData("Sprites/ui/borders.json", """{ "panel": [9, 0, 9, 0] }""")]
    [InlineData("Sprites/ui/borders.json", """{ "knob": [1, 1, 1, 1] }""")]
    [InlineData("Sprites/ui/borders.json", """{ "panel": [1, 1] }""")]
    [InlineData("Sprites/ui/notes.txt", "x")]
    [InlineData("Sprites/loose.png", "x")]
    public void ABadSpriteFolderFailsTheBuild(string file, string text)
    {
        // A sound sprite on its own, so what fails the build is the file written next.
        m_fixture.WritePicture("Sprites/ui/panel.png", ContentFixture.Cells(2, 2, 8));
        m_fixture.Write(file, text);

        Assert.Throws<ContentException>(() => Build());
    }

    [Fact]
    public void ABundleOfARemovedFolderIsDeleted()
    {
        m_fixture.Write("Common/Font/Sans.ttf", [1]);
        Build();
        // This was the folder's only file, so the second build has nothing to pack for
        // common/font.asset and must delete the bundle the first one left.
        File.Delete(Path.Combine(m_fixture.Content, "Common/Font/Sans.ttf"));

        Build();

        Assert.False(File.Exists(Path.Combine(m_fixture.Output, "common/font.asset")));
    }

    [Fact]
    public void LicencesAndCreditsAreCopiedBesideTheBundles()
    {
        Build();

        Assert.True(File.Exists(Path.Combine(m_fixture.Output, "CREDITS.md")));
        Assert.True(File.Exists(Path.Combine(m_fixture.Output, "licenses", "CC0-1.0.txt")));
    }

    [Fact]
    public void AssetPathConstantsNameEveryPackedAsset()
    {
        var paths = Path.Combine(m_fixture.Output, "AssetPaths.g.cs");
        new ContentBuilder(m_fixture.Options with { PathsOut = paths }, s_gameValidator, TextWriter.Null).Build();

        var text = File.ReadAllText(paths);
        // A constant is named after the asset path with slashes turned into underscores and case
        // kept. The path is where the asset is loaded from, not where its source lies: this atlas
        // comes from Pictures/cells.png.
        Assert.Contains("public const string Common_Atlas_cells = \"Common/Atlas/cells\";", text, StringComparison.Ordinal);
        Assert.Contains("public const string Chinese_Config_tipLang = \"Chinese/Config/tipLang\";", text, StringComparison.Ordinal);
    }

    [Fact]
    public void APathsOnlyRunWritesTheSamePathsAsTheBuildAndNoBundle()
    {
        // One input of each kind (template, font, sound, sprite folder) is added to the fixture's
        // tables and puzzle picture, so the two runs are compared on how they place each of them.
        m_fixture.Write("UI/View/MainView/FrameIcon.json", kFrameIcon);
        m_fixture.Write("Common/Font/Sans.ttf", [1, 2, 3]);
        m_fixture.Write("Common/Music/Ui/beep.wav", WavFile.Pcm16(1, 8000, 800));
        m_fixture.WritePicture("Sprites/ui/dot.png", ContentFixture.Cells(1, 1, 4));
        var built = Path.Combine(m_fixture.Output, "built.g.cs");
        new ContentBuilder(m_fixture.Options with { PathsOut = built }, s_gameValidator, TextWriter.Null).Build();
        var untouched = Path.Combine(m_fixture.Output, "untouched");
        var placed = Path.Combine(m_fixture.Output, "placed.g.cs");

        // OutputRoot points to a folder that does not exist yet, so its absence afterwards shows
        // that the run wrote nothing there. The returned names are those a full build would give.
        var bundles = new ContentBuilder(m_fixture.Options with { OutputRoot = untouched, PathsOut = placed }, s_gameValidator, TextWriter.Null).WriteAssetPaths();

        Assert.Equal(File.ReadAllText(built), File.ReadAllText(placed));
        Assert.Equal(["chinese/config.asset", "common/atlas.asset", "common/font.asset", "common/music/ui.asset", "ui/view/mainview.asset"], bundles);
        Assert.False(Directory.Exists(untouched));
    }

    [Fact]
    public void APathsOnlyRunOpensNoFileButStillPlacesEveryOne()
    {
        // The names of these three files are fine and only their contents are bad. BadInputs has
        // the same three, each failing a full build by itself.
        m_fixture.Write("Pictures/cells.png", "not a picture");
        m_fixture.Write("Common/Music/Ui/broken.ogg", "OggS but not really");
        m_fixture.Write("UI/View/Main/Icon.json", "\u00ff");
        var placed = Path.Combine(m_fixture.Output, "placed.g.cs");

        new ContentBuilder(m_fixture.Options with { PathsOut = placed }, s_gameValidator, TextWriter.Null).WriteAssetPaths();

        var text = File.ReadAllText(placed);
        Assert.Contains("Common_Atlas_cells = \"Common/Atlas/cells\"", text, StringComparison.Ordinal);
        Assert.Contains("Common_Music_Ui_broken = \"Common/Music/Ui/broken\"", text, StringComparison.Ordinal);
        Assert.Contains("UI_View_Main_Icon = \"UI/View/Main/Icon\"", text, StringComparison.Ordinal);
        // A full build of the same input fails, which shows that the paths run passed because it
        // did not look inside these files.
        Assert.Throws<ContentException>(() => Build());
    }

    [Fact]
    public void APathsOnlyRunStillRefusesWhatChangesThePaths()
    {
        // Puzzle atlases get path constants, so the paths run still has to read this table and
        // match it with the pictures. No picture is called absent, and the table naming it is
        // blamed.
        m_fixture.WritePuzzles("""{"id":1,"row":2,"column":3,"atlas":"absent","selectNum":2}""");

        var error = Assert.Throws<ContentException>(() =>
            new ContentBuilder(m_fixture.Options with { PathsOut = Path.Combine(m_fixture.Output, "placed.g.cs") }, s_gameValidator, TextWriter.Null).WriteAssetPaths());

        Assert.Equal("Chinese/Config/puzzle.json", error.File);
    }

    /// <summary>
    /// Each row gives a file, its contents and the file the error must name. Among the rules
    /// broken: ids are present, unique and not negative; {0} in value must also be in value_en; a
    /// puzzle of 4 × 6 = 24 pieces is too big; selectNum 5 exceeds the 2 × 2 = 4 pieces; and a file
    /// must lie in a folder to have a bundle.
    /// </summary>
    public static TheoryData<string, string, string> BadInputs => new()
    {
        { "Chinese/Config/gameArg.json", "{\"dataList\": [", "Chinese/Config/gameArg.json" },
        { "Chinese/Config/gameArg.json", "{\"rows\": []}", "Chinese/Config/gameArg.json" },
        { "Chinese/Config/gameArg.json", "{\"dataList\": [{\"id\": 1}, {\"id\": 1}]}", "Chinese/Config/gameArg.json" },
        { "Chinese/Config/gameArg.json", "{\"dataList\": [{\"name\": \"x\"}]}", "Chinese/Config/gameArg.json" },
        { "Chinese/Config/tipLang.json", "{\"dataList\": [{\"id\": 5, \"value\": \"第{0}关\", \"value_en\": \"Level\"}]}", "Chinese/Config/tipLang.json" },
        { "Chinese/Config/extra.json", "{\"dataList\": []}", "Chinese/Config/extra.json" },
        { "Chinese/Config/puzzle.json", "{\"dataList\": [{\"id\": 1, \"row\": 4, \"column\": 6, \"atlas\": \"cells\", \"selectNum\": 1}]}", "Chinese/Config/puzzle.json" },
        { "Chinese/Config/puzzle.json", "{\"dataList\": [{\"id\": 1, \"row\": 2, \"column\": 2, \"atlas\": \"cells\", \"selectNum\": 5}]}", "Chinese/Config/puzzle.json" },
        { "Chinese/Config/puzzle.json", "{\"dataList\": [{\"id\": 1, \"row\": 2, \"column\": 2, \"atlas\": \"../x\", \"selectNum\": 1}]}", "Chinese/Config/puzzle.json" },
        { "Chinese/Config/puzzle.json", "{\"dataList\": [{\"id\": 1, \"row\": 2, \"column\": 2, \"atlas\": \"absent\", \"selectNum\": 1}]}", "Chinese/Config/puzzle.json" },
        { "Chinese/Config/puzzle.json", "{\"dataList\": [{\"id\": -1, \"row\": 2, \"column\": 2, \"atlas\": \"cells\", \"selectNum\": 1}]}", "Chinese/Config/puzzle.json" },
        { "Pictures/cells.png", "not a picture", "Pictures/cells.png" },
        { "Pictures/cells.gif", "GIF89a", "Pictures/cells.gif" },
        { "Common/Music/Ui/broken.ogg", "OggS but not really", "Common/Music/Ui/broken.ogg" },
        { "Common/Music/Ui/broken.wav", "RIFF....WAVEdata", "Common/Music/Ui/broken.wav" },
        { "Common/Bad Folder/x.bin", "x", "Common/Bad Folder/x.bin" },
        { "stray.bin", "x", "stray.bin" },
        { "UI/View/Main/Icon.json", "\u00ff", "UI/View/Main/Icon.json" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void BadInputFailsNamingTheFile(string file, string text, string named)
    {
        // Replaces the fixture's file of that name or adds a new one; the rest stays sound, so the
        // error can be traced to this file.
        m_fixture.Write(file, text);

        var error = Assert.Throws<ContentException>(() => Build());

        Assert.Equal(named, error.File);
        Assert.StartsWith(named + ": ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingTableFailsNamingIt()
    {
        // The set of tables is fixed: a missing one fails here, and an unknown one, extra.json,
        // fails in BadInputs.
        File.Delete(Path.Combine(m_fixture.Content, "Chinese/Config/gameArg.json"));

        var error = Assert.Throws<ContentException>(() => Build());

        Assert.Equal("Chinese/Config/gameArg.json", error.File);
    }

    [Fact]
    public void TwentyPiecesAreAllowed()
    {
        // 4 × 5 = 20 pieces pass, where the 24 in BadInputs do not. The same picture now gives 20
        // sprites instead of six, since the table's rows and columns decide how it is cut.
        m_fixture.WritePuzzles("""{"id":1,"row":4,"column":5,"atlas":"cells","selectNum":4}""");

        Build();

        Assert.Equal(20, Open("common/atlas.asset").LoadAsset<SpriteAtlas>("cells")!.SpriteCount);
    }

    /// <summary>Reports every template as referring to one asset path.</summary>
    private sealed class ReferencingValidator(string reference) : ITemplateValidator
    {
        /// <summary>
        /// Ignores its arguments. The first list stays empty so that the build accepts the template
        /// and goes on to resolve the reference in the second.
        /// </summary>
        public TemplateReport Validate(string assetPath, string json, BuiltSprites sprites) => new([], [reference]);
    }
}
