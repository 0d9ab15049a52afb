using System.Numerics;
using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Audio;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.Storage;
using SnapPuzzle.Engine.UI.Testing;
using SnapPuzzle.Game.Puzzle;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Game.Puzzle;

/// <summary>
/// The game scene's views on a headless host: the shipped view templates and tip texts, small
/// test pictures, a preference store in a fresh folder, the view manager under a canvas, and a
/// pointer driver. The main view is shown and started when the world is made.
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

    private readonly string m_root = Directory.CreateTempSubdirectory("snappuzzle-puzzle-").FullName;
    private readonly GameObject m_canvas;
    private readonly GameObject m_audio;

    public PuzzleWorld(int seed = 1)
    {
        Log.RemoveStderr();
        Logs = Log.Capture();
        Host = new HeadlessHost();
        Host.World.Random.Seed(seed);
        Store = new PreferenceStore(Path.Combine(m_root, "data"));
        Prefs.Use(Store);
        Store.SetInt(PrefsConfig.kCurLevel, 1);
        WriteBundles(Path.Combine(m_root, "Bundles"));
        BundleFolder.UseAsGameFolders(m_root);
        ViewCanvas.BuildTemplatesIn(Host.World);

        Store.SetInt(PrefsConfig.kMusicSwitch, 1);
        Store.SetInt(PrefsConfig.kSoundSwitch, 1);
        Audio = new RecordingAudioBackend(Host.World);
        AudioSystem.Of(Host.World).Backend = Audio;
        m_audio = new GameObject(nameof(AudioMgr));
        m_audio.AddComponent<AudioMgr>();
        Host.Step();

        (m_canvas, Views) = ViewCanvas.Create();
        Driver = new UiDriver(Host);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public PreferenceStore Store { get; }

    public LogCapture Logs { get; }

    public ViewManager Views { get; }

    /// <summary>The voices the audio manager played on.</summary>
    public RecordingAudioBackend Audio { get; }

    public UiDriver Driver { get; }

    public MainView Main => View<MainView>(ViewType.MainView);

    /// <summary>Overwrites a bundle of this world (such as "chinese/config") with bytes that are no bundle, and forgets what was read from it.</summary>
    public void DamageBundle(string bundle)
    {
        File.WriteAllBytes(BundleNames.Resolve(Path.Combine(m_root, "Bundles"), bundle + BundleNames.kExtension), [0x50, 0x4B, 0x03, 0x04, 0x00, 0x00]);
        UResources.ClearAllAsset();
        ConfigManager.instance.Clear();
    }

    /// <summary>The view of that type; a view that was never made fails with the log's errors.</summary>
    public T View<T>(ViewType type) where T : ViewBase =>
        Views.GetView(type) as T ?? throw new InvalidOperationException($"no {type}: " + string.Join("; ", Logs.Texts(LogLevel.Error).Concat(Logs.Texts(LogLevel.Warning))));

    public static int PuzzleIdOf(string atlas) => Array.Find(kPuzzles, puzzle => puzzle.Atlas == atlas).Id;

    public const string kStartButton = "Canvas/Views/MainView/StartRoot/StartBtn";
    public const string kBackButton = "Canvas/Views/MainView/LevelRoot/BackBtn";

    /// <summary>Starts a level of the picture <paramref name="atlas"/> with the start button, leaving a running level with the back button first.</summary>
    public void StartLevel(string atlas)
    {
        if (Main.m_LevelRoot.ActiveInHierarchy)
        {
            Driver.Click(kBackButton);
        }

        Store.SetInt(PrefsConfig.kCurTplId, PuzzleIdOf(atlas));
        Driver.Click(kStartButton);
    }

    /// <summary>The canvas point at a piece's centre.</summary>
    public static Vector2 PointOf(ImageData piece) => new(piece.rectTran.Position.X, piece.rectTran.Position.Y);

    public static Vector2 HomeOf(ImageData piece) => new(piece.finishWorldPos.X, piece.finishWorldPos.Y);

    public void Dispose()
    {
        EngineObject.DestroyImmediate(m_canvas);
        EngineObject.DestroyImmediate(m_audio);
        var user = UserInfoManager.instance;
        user.clientVersion = Config.kPureVerison;
        user.money = 0;
        user.isPlayAd = false;
        user.fullVideoCounter = 0;
        user.fullVideoIntervals = [];
        user.fullAdTypes = [];
        user.viewAdSigns = [];
        user.bannerAdId = null;
        user.nativeAdId = null;
        user.redPacketSysList.Clear();
        user.redPacketDailyNums.Clear();
        user.redPacketTotalNums.Clear();
        Utility.adPlacementDisplay = null;
        UResources.Reset();
        ConfigManager.instance.Clear();
        Logs.Dispose();
        Directory.Delete(m_root, recursive: true);
    }

    private static void WriteBundles(string folder)
    {
        BundleFolder.Save(folder, "ui/view/mainview", View("MainView/MainView"), View("MainView/FrameIcon"));
        BundleFolder.Save(folder, "ui/view/successview", View("SuccessView/SuccessView"));
        BundleFolder.Save(folder, "ui/view/failview", View("FailView/FailView"));
        BundleFolder.Save(folder, "ui/view/rewardview", View("RewardView/RewardView"));
        var puzzles = string.Join(",", kPuzzles.Select(p =>
            $$"""{"id":{{p.Id}},"row":{{(p.Pieces + p.Columns - 1) / p.Columns}},"column":{{p.Columns}},"atlas":"{{p.Atlas}}","selectNum":{{p.SelectNum}}}"""));
        BundleFolder.Save(folder, "chinese/config",
            BundleFolder.Table("puzzle", "{\"dataList\":[" + puzzles + "]}"),
            BundleFolder.ContentTable("tipLang"),
            BundleFolder.Table("gameArg", """{"dataList":[{"id":4,"name":"exchangeRatio","arg":"100"}]}"""));
        BundleFolder.Save(folder, "common/music/ui", Clip("ui_Sound_Win", 1.5), Clip("ui_Sound_Faild", 1.0), Clip("ui_Sound_Bg", 60));
        BundleFolder.Save(folder, "common/atlas", [.. kPuzzles.Select(p => Atlas(p.Atlas, p.Pieces, p.Width, p.Height))]);
    }

    private static TemplateAsset View(string path) => BundleFolder.ContentTemplate("View/" + path);

    private static SpriteAtlas Atlas(string tag, int pieces, int width, int height)
    {
        var texture = new Texture2D(tag, width * pieces, height, new byte[width * pieces * height * 4]);
        var sprites = Enumerable.Range(0, pieces)
            .Select(i => new Sprite(tag + "_" + i, texture, new PixelRect(i * width, 0, width, height), new Vector2(0.5f, 0.5f)));
        return new SpriteAtlas(tag, texture, [.. sprites]);
    }

    private static AudioClip Clip(string name, double length) =>
        new(name, AudioEncoding.Wav, [0, 0], frequency: 22050, channels: 1, length: length);
}
