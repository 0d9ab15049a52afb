/*
 * Measures MainView.StartLevel on a view made from freshly built content in a headless world.
 * Setup runs in a fixed order: build the content, point the platform at it, store the level and
 * picture in the preferences, install the template builder, then create the canvas and its
 * ViewManager and fetch the main view. The measured method reuses that one view. Cleanup destroys
 * the canvas before it clears the assets and deletes the temporary folder.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using SnapPuzzle.ContentBuild;
using SnapPuzzle.ContentBuild.Templates;
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Storage;
using SnapPuzzle.Engine.UI;
using SnapPuzzle.Engine.UI.Templates;
using SnapPuzzle.Game.Puzzle;
using SnapPuzzle.Res;
using SnapPuzzle.UI;

namespace SnapPuzzle.Benchmarks.Puzzle;

/// <summary>
/// Laying out a level of the shipped 20-piece picture on the shipped main view: the previous
/// level's pieces go back to the pool, twenty come out of it, four go to the slots.
/// </summary>
[MemoryDiagnoser]
public class StartLevelBenchmark
{
    /// <summary>The shipped picture cut into 4 × 5 pieces.</summary>
    public const string kAtlas = "life";

    private string m_root = string.Empty;
    private HeadlessHost? m_host;
    private GameObject? m_canvas;
    private MainView? m_main;

    public MainView Main => m_main ?? throw new InvalidOperationException("the benchmark is not set up");

    [GlobalSetup]
    public void Setup()
    {
        Log.RemoveStderr();
        // Five levels up leads from an output folder such as
        // bench/SnapPuzzle.Benchmarks/bin/Release/<framework> to the repository root. When no
        // content folder is there, the one under the current directory is used.
        var content = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../content"));
        if (!Directory.Exists(content))
        {
            content = Path.GetFullPath("content");
        }

        m_root = Path.Combine(Path.GetTempPath(), "snappuzzle-bench-" + Guid.NewGuid().ToString("N"));
        // Bundles and preferences share one root, so deleting m_root removes both.
        var bundles = Path.Combine(m_root, "Bundles");
        new ContentBuilder(new ContentBuildOptions(content, bundles), new SyntaxTemplateValidator(), TextWriter.Null).Build();
        UPlatform.instance.facts = new PlatformFacts { streamingAssetsPath = bundles, dataPath = m_root, persistentDataPath = m_root };
        UPlatform.instance.ResetPaths();
        UResources.Init();
        ConfigManager.instance.Clear();

        m_host = new HeadlessHost();
        Prefs.Use(new PreferenceStore(m_root));
        Prefs.SetInt(PrefsConfig.kCurLevel, 1);
        // The id is looked up by atlas name, so renumbering the table does not change the picture
        // measured; First throws if no record uses the atlas.
        var puzzle = ConfigManager.instance.GetConfigDicByType(ConfigTypeEnum.Puzzle).Values
            .OfType<PuzzleData>().First(record => record.atlas == kAtlas);
        Prefs.SetInt(PrefsConfig.kCurTplId, puzzle.id);

        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(MainView).Assembly);
        var library = new TemplateLibrary(m_host.World, registry, sprites: null);
        // An asset that yields no template stops the run here with its name.
        UResources.templateBuilder = asset => library.GetTemplate(asset) ?? throw new InvalidOperationException("template " + asset.Name + " is unsound");
        m_canvas = new GameObject("Canvas");
        m_canvas.AddComponent<Canvas>();
        var views = new GameObject("Views");
        var rect = views.AddComponent<RectTransform>();
        views.Transform.SetParent(m_canvas.Transform, worldPositionStays: false);
        // Anchors from zero to one with no size delta stretch Views over the whole canvas.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var manager = views.AddComponent<ViewManager>();
        m_host.Step(2);
        m_main = (MainView)manager.GetView(ViewType.MainView)!;
        // The first layout happens here, so each measured call starts with a previous level on the
        // board.
        m_main.StartLevel();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineObject.DestroyImmediate(m_canvas);
        UResources.ClearAllAsset();
        UResources.templateBuilder = null;
        ConfigManager.instance.Clear();
        Directory.Delete(m_root, recursive: true);
    }

    [Benchmark(Description = "StartLevel, 20-piece picture")]
    public int StartLevel()
    {
        Main.StartLevel();
        return Main.imageDatas.Count;
    }
}
