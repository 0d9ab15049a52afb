/*
 * Base class for tests that load bundles and tables from a temporary folder. The constructor
 * points the platform paths at that folder and installs an opener and a task host which the test
 * controls; Dispose undoes the static state and deletes the folder. A test writes its bundles,
 * starts a load, then calls Release to finish asynchronous opens and Step to advance the frame
 * tasks. Both are manual, so a test can look at a load while it is half done.
 */
using System.Collections;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Res;

namespace SnapPuzzle.Tests.Support;

/// <summary>
/// A fresh folder of bundles as the read-only data folder, a headless world, a frame task host,
/// a counting opener and the test's log lines; everything static is reset afterwards.
/// </summary>
public abstract class BundleTest : IDisposable
{
    /// <summary>
    /// Property initializers have run by now, so Root, Opener and Tasks are ready to use. Only
    /// Shipped is created on disk; a test that needs Writeable gets just its path.
    /// </summary>
    protected BundleTest()
    {
        Log.RemoveStderr();
        Logs = Log.Capture();
        Host = new HeadlessHost();
        Directory.CreateDirectory(Shipped);
        UPlatform.instance.facts = new PlatformFacts
        {
            platform = RuntimePlatform.LinuxPlayer,
            dataPath = Writeable,
            persistentDataPath = Writeable,
            streamingAssetsPath = Shipped,
        };
        UPlatform.instance.ResetPaths();
        // Goes before the opener and task host are set, since it is the same call with which
        // Dispose puts the loader back.
        UResources.Reset();
        UResources.opener = Opener;
        UResources.taskHost = Tasks;
        ConfigManager.instance.Clear();
    }

    /// <summary>
    /// Evaluated once per test object, so Shipped and Writeable keep pointing below the same unique
    /// folder.
    /// </summary>
    protected string Root { get; } = Path.Combine(Path.GetTempPath(), "snappuzzle-game-" + Guid.NewGuid().ToString("N"));

    protected string Shipped => Path.Combine(Root, "Bundles");

    protected string Writeable => Path.Combine(Root, "data");

    protected HeadlessHost Host { get; }

    protected LogCapture Logs { get; }

    protected CountingOpener Opener { get; } = new();

    protected TaskHost Tasks { get; } = new();

    /// <summary>
    /// Asks the capture again on each read, so it reflects the lines logged up to that moment.
    /// </summary>
    protected IEnumerable<string> Errors => Logs.Texts(LogLevel.Error);

    protected IEnumerable<string> Infos => Logs.Texts(LogLevel.Info);

    protected void WriteBundle(string name, params Asset[] assets) => WriteBundleIn(Shipped, name, assets);

    /// <summary>
    /// Takes the name as it is, without adding an extension, so the caller must give the full
    /// bundle name. The folder is a parameter so that a bundle can also go to Writeable.
    /// </summary>
    protected static void WriteBundleIn(string folder, string name, params Asset[] assets)
    {
        var writer = new AssetBundleWriter();
        foreach (var asset in assets)
        {
            writer.Add(asset);
        }
        writer.Save(BundleNames.Resolve(folder, name));
    }

    /// <summary>
    /// The manifest is itself a bundle under a fixed name; the dictionary maps a bundle to those it
    /// depends on.
    /// </summary>
    protected void WriteManifest(Dictionary<string, IReadOnlyList<string>> dependencies) =>
        WriteBundle(AssetBundleManifest.kBundleFileName, new AssetBundleManifest(dependencies));

    /// <summary>A config table file as the content build writes it.</summary>
    protected static TextAsset Table(string name, string json) => BundleFolder.Table(name, json);

    /// <summary>
    /// Lays 2 by 2 pieces side by side in one blank texture with four bytes a pixel. Three pieces
    /// give a 6 by 2 texture of 48 bytes, with sprites tag_0, tag_1 and tag_2 at x 0, 2 and 4.
    /// </summary>
    protected static SpriteAtlas Atlas(string tag, int pieces)
    {
        var texture = new Texture2D(tag, pieces * 2, 2, new byte[pieces * 2 * 2 * 4]);
        var sprites = Enumerable.Range(0, pieces)
            .Select(i => new Sprite(tag + "_" + i, texture, new PixelRect(i * 2, 0, 2, 2), new System.Numerics.Vector2(0.5f, 0.5f)));
        return new SpriteAtlas(tag, texture, [.. sprites]);
    }

    public void Dispose()
    {
        // The loader and the tables let go of what they read before the folder is deleted below.
        UResources.Reset();
        ConfigManager.instance.Clear();
        LanguageManager.instance.preferences = null;
        LanguageManager.instance.InitDefaultLanguage();
        Logs.Dispose();
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>Opens from disk, counting opens per file; asynchronous opens wait until <see cref="Release"/>.</summary>
    protected sealed class CountingOpener : IBundleOpener
    {
        /// <summary>
        /// Keeps the path with the unfinished open, because the file is read only in Release.
        /// </summary>
        private readonly List<(string Path, TaskCompletionSource<AssetBundle?> Open)> m_pending = [];

        public Dictionary<string, int> Opens { get; } = [];

        /// <summary>
        /// Uses the full path, as Count does, so different spellings of one path share a count. A
        /// file never opened gives 0.
        /// </summary>
        public int OpensOf(string file) => Opens.GetValueOrDefault(Path.GetFullPath(file));

        public AssetBundle? Open(string path)
        {
            Count(path);
            return AssetBundle.LoadFromFile(path);
        }

        public AssetBundleCreateRequest OpenAsync(string path)
        {
            // Counted when asked for, not when finished, so a second request during a pending open
            // is visible.
            Count(path);
            var open = new TaskCompletionSource<AssetBundle?>();
            m_pending.Add((path, open));
            return new AssetBundleCreateRequest(open.Task);
        }

        /// <summary>Completes every asynchronous open started so far.</summary>
        public void Release()
        {
            foreach (var (path, open) in m_pending)
            {
                // A bundle is read only now, so a test may still write or change the file after
                // the open was requested.
                open.SetResult(AssetBundle.LoadFromFile(path));
            }
            m_pending.Clear();
        }

        private void Count(string path)
        {
            var full = Path.GetFullPath(path);
            Opens[full] = Opens.GetValueOrDefault(full) + 1;
        }
    }

    /// <summary>Runs frame tasks: the first step at once, one more per <see cref="Step"/>.</summary>
    protected sealed class TaskHost : IFrameTaskHost
    {
        private readonly List<IEnumerator> m_tasks = [];

        public int Running => m_tasks.Count;

        public void StartCoroutine(IEnumerator routine)
        {
            // A routine that ends in its first step is never listed, so Running counts unfinished
            // ones only.
            if (routine.MoveNext())
            {
                m_tasks.Add(routine);
            }
        }

        public void Step()
        {
            // Works on a copy, because finished tasks are removed during the loop and a step may
            // start new ones. A task started here has had its first step already and gets the next
            // one in the following pass. Yielded values are ignored.
            foreach (var task in m_tasks.ToArray())
            {
                if (!task.MoveNext())
                {
                    m_tasks.Remove(task);
                }
            }
        }
    }
}
