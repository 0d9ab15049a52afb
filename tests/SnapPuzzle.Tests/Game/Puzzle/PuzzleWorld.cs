using System.Numerics;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Storage;
using SnapPuzzle.Engine.UI.Testing;
using SnapPuzzle.Game.Puzzle;
using SnapPuzzle.Res;
using SnapPuzzle.Sandbox;
using SnapPuzzle.Sandbox.State;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Game.Puzzle;

/// <summary>
/// The game scene's start screen opened in the sandbox for a pure-flavour player, with small
/// test pictures in place of the shipped ones: the player's data folder holds downloaded copies
/// of the atlas and table bundles (which the game prefers to the shipped ones) with the shipped
/// UI atlases and texts, the test pictures, their puzzle table and an exchange ratio of 100.
/// The server offers no withdrawal options and no ad placements. Frames are an eighth of a
/// second; the sounds played are recorded.
/// </summary>
public sealed class PuzzleWorld : IDisposable
{
    /// <summary>Pictures by puzzle id: atlas, pieces, pieces per row, pieces taken out, piece size.</summary>
    public static readonly (int Id, string Atlas, int Pieces, int Columns, int SelectNum, int Width, int Height)[] kPuzzles =
    [
        (1, "grid9", 9, 3, 2, 100, 80),
        (2, "line4", 4, 4, 1, 120, 120),
        (3, "tower3", 3, 1, 0, 90, 60),
        (4, "grid20", 20, 5, 4, 100, 100),
    ];

    public const string kStartButton = SandboxWorld.kViews + "MainView/StartRoot/StartBtn";
    public const string kBackButton = SandboxWorld.kViews + "MainView/LevelRoot/BackBtn";

    private static readonly Lazy<(byte[] Atlases, byte[] Tables)> s_bundles = new(BuildBundles);

    private readonly SandboxWorld m_sandbox;

    public PuzzleWorld(int seed = 1)
    {
        var state = new SandboxState { CashOptions = [] };
        state.Ads.Placements = "";
        m_sandbox = new SandboxWorld("MainView", state, SandboxFlavour.kPure, frameStep: 0.125, beforeStart: world =>
        {
            world.RecordAudio();
            var (atlases, tables) = s_bundles.Value;
            Write(world.Folder, "common/atlas", atlases);
            Write(world.Folder, "chinese/config", tables);
        });
        Host.World.Random.Seed(seed);
    }

    public HeadlessHost Host => m_sandbox.Host;

    public PreferenceStore Store => m_sandbox.Store;

    public LogCapture Logs => m_sandbox.Logs;

    public ViewManager Views => m_sandbox.Views;

    /// <summary>The voices the audio manager played on.</summary>
    public RecordingAudioBackend Audio => m_sandbox.Audio!;

    public UiDriver Driver => m_sandbox.Driver;

    public MainView Main => View<MainView>(ViewType.MainView);

    /// <summary>
    /// Puts bytes that are no bundle in place of a bundle of this world (such as "chinese/config"),
    /// as a damaged download the game prefers to the shipped copy, and forgets what was read from it.
    /// </summary>
    public void DamageBundle(string bundle)
    {
        Write(m_sandbox.Folder, bundle, [0x50, 0x4B, 0x03, 0x04, 0x00, 0x00]);
        UResources.ClearAllAsset();
        ConfigManager.instance.Clear();
    }

    /// <summary>The view of that type; a view that was never made fails with the log's errors.</summary>
    public T View<T>(ViewType type) where T : ViewBase => m_sandbox.View<T>(type);

    public static int PuzzleIdOf(string atlas) => Array.Find(kPuzzles, puzzle => puzzle.Atlas == atlas).Id;

    /// <summary>Starts a level of the picture <paramref name="atlas"/> with the start button, leaving a running level with the back button first.</summary>
    public void StartLevel(string atlas)
    {
        if (Main.m_LevelRoot.ActiveInHierarchy)
        {
            Driver.Click(kBackButton);
        }

        Store.SetInt(SnapPuzzle.Core.PrefsConfig.kCurTplId, PuzzleIdOf(atlas));
        Driver.Click(kStartButton);
    }

    /// <summary>The canvas point at a piece's centre.</summary>
    public static Vector2 PointOf(ImageData piece) => new(piece.rectTran.Position.X, piece.rectTran.Position.Y);

    public static Vector2 HomeOf(ImageData piece) => new(piece.finishWorldPos.X, piece.finishWorldPos.Y);

    public void Dispose() => m_sandbox.Dispose();

    /// <summary>Puts a bundle where the game keeps the ones it downloaded.</summary>
    private static void Write(string dataFolder, string bundle, byte[] bytes)
    {
        var path = Path.Combine(dataFolder, "packages", bundle + BundleNames.kExtension);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>The two bundles, made once for all tests: the shipped UI atlases and texts with the test pictures and tables.</summary>
    private static (byte[] Atlases, byte[] Tables) BuildBundles()
    {
        var shipped = SandboxWorld.ShippedBundles;
        var atlases = new AssetBundleWriter();
        var uiAtlases = Directory.EnumerateDirectories(Path.Combine(TestBundles.ContentRoot, "Sprites")).Select(Path.GetFileName).ToHashSet(StringComparer.Ordinal);
        var shippedAtlases = AssetBundle.Open(Path.Combine(shipped, "common", "atlas" + BundleNames.kExtension));
        foreach (var name in shippedAtlases.GetAllAssetNames().Where(uiAtlases.Contains))
        {
            atlases.Add(shippedAtlases.LoadAsset(name)!);
        }

        foreach (var puzzle in kPuzzles)
        {
            atlases.Add(Atlas(puzzle.Atlas, puzzle.Pieces, puzzle.Width, puzzle.Height));
        }

        var puzzles = string.Join(",", kPuzzles.Select(p =>
            $$"""{"id":{{p.Id}},"row":{{(p.Pieces + p.Columns - 1) / p.Columns}},"column":{{p.Columns}},"atlas":"{{p.Atlas}}","selectNum":{{p.SelectNum}}}"""));
        var tables = new AssetBundleWriter();
        tables.Add(BundleFolder.Table("puzzle", "{\"dataList\":[" + puzzles + "]}"));
        tables.Add(BundleFolder.ContentTable("tipLang"));
        tables.Add(BundleFolder.ContentTable("errorCode"));
        tables.Add(BundleFolder.Table("gameArg", """{"dataList":[{"id":4,"name":"exchangeRatio","arg":"100"}]}"""));
        return (atlases.ToArray(), tables.ToArray());
    }

    private static SpriteAtlas Atlas(string tag, int pieces, int width, int height)
    {
        var texture = new Texture2D(tag, width * pieces, height, new byte[width * pieces * height * 4]);
        var sprites = Enumerable.Range(0, pieces)
            .Select(i => new Sprite(tag + "_" + i, texture, new PixelRect(i * width, 0, width, height), new Vector2(0.5f, 0.5f)));
        return new SpriteAtlas(tag, texture, [.. sprites]);
    }
}
