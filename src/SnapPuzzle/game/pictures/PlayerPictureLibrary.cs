using SnapPuzzle.Core;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Time;
using SnapPuzzle.UI;

namespace SnapPuzzle.Game.Pictures;

/// <summary>
/// The player's own pictures. A file dropped on the window (<see cref="Add"/>) or put in the data
/// folder's inbox "pictures/" is cut off the main thread, one at a time, with the shipped
/// pictures' cutter, into a bundle of its own in "playerpictures/" beside the library file; it
/// then joins the puzzle table as a row with an id from <see cref="kFirstId"/> up, so the level
/// draw plays it like any picture and a stored picture id keeps naming it. The original file is
/// not needed afterwards and is never touched. An inbox file is looked at once it has stopped
/// changing for a scan, and once only: a file that was added, refused or removed is remembered
/// by its hash. Everything but the cutting itself runs on the main thread, from
/// <see cref="Update"/>, which the update manager calls each frame once <see cref="Open"/> ran.
/// </summary>
public sealed class PlayerPictureLibrary : Singleton<PlayerPictureLibrary>
{
    public const int kFirstId = 100001;
    public const string kInboxFolder = "pictures";
    public const string kLibraryFolder = "playerpictures";

    /// <summary>Seconds between two looks at the inbox.</summary>
    public const double kScanSeconds = 2.0;

    private readonly Queue<(string Path, bool FromInbox)> m_waiting = new();
    private readonly Dictionary<string, (long Length, DateTime Written)> m_inboxSeen = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_inboxDone = new(StringComparer.Ordinal);
    private readonly Dictionary<int, AssetBundle> m_open = [];
    private PlayerPictureIndex m_index = new();
    private string? m_dataFolder;
    private IClock? m_clock;
    private double m_nextScan;
    private bool m_inboxUnreadable;

    // The inbox folder, looked at again at every scan, and its state when looks found it empty
    // (see ScanInbox): while that holds, listing it again would find nothing, so it is not listed.
    private DirectoryInfo? m_inbox;
    private (DateTime Written, UnixFileMode Mode)? m_emptyInbox;
    private bool m_emptyInboxSettled;
    private Job? m_job;

    /// <summary>Raised on the main thread when a picture was added or removed.</summary>
    public event Action? changed;

    public IReadOnlyList<PlayerPicture> pictures => m_index.Pictures;

    /// <summary>The file being cut, or null while nothing is.</summary>
    public string? cutting => m_job?.Name;

    /// <summary>The share of the current cut done, 0 to 1.</summary>
    public double progress => m_job?.Progress ?? 0;

    /// <summary>The cut under way, for tests that wait for it; null while nothing is cut.</summary>
    internal Task<PictureCut.Outcome>? currentCut => m_job?.Task;

    /// <summary>Whether the library has its folders and takes part in the frame.</summary>
    public bool isOpen => m_dataFolder is not null;

    public string inboxFolder => Path.Combine(m_dataFolder ?? string.Empty, kInboxFolder);

    public string libraryFolder => Path.Combine(m_dataFolder ?? string.Empty, kLibraryFolder);

    public static bool IsPlayerTag(string tag) => tag.StartsWith("player", StringComparison.Ordinal);

    /// <summary>
    /// Reads the library of <paramref name="dataFolder"/>, puts its rows in the puzzle table and
    /// starts watching the inbox; opened on that folder already, it only puts the rows back, and
    /// opened on another, it closes that one first.
    /// </summary>
    public void Open(string dataFolder, IClock clock)
    {
        if (m_dataFolder == dataFolder && ReferenceEquals(m_clock, clock))
        {
            SyncRows();
            return;
        }

        if (m_dataFolder is not null)
        {
            Close();
        }

        m_dataFolder = dataFolder;
        m_clock = clock;
        ForgetInbox();
        m_index = PlayerPictureIndex.Load(libraryFolder);
        m_nextScan = clock.UnscaledTime;
        TryCreateInbox();
        SyncRows();
        UpdateMgr.instance.RegisterUpdateAction(Update, false);
    }

    /// <summary>Back to a closed, empty library; a cut under way finishes unheard.</summary>
    public void Close()
    {
        UpdateMgr.instance.RemoveUpdateAction(Update);
        foreach (var bundle in m_open.Values)
        {
            bundle.Unload(true);
        }

        m_open.Clear();
        m_waiting.Clear();
        m_inboxSeen.Clear();
        m_inboxDone.Clear();
        m_index = new PlayerPictureIndex();
        m_dataFolder = null;
        m_clock = null;
        m_job = null;
        m_inboxUnreadable = false;
        ForgetInbox();
    }

    /// <summary>Queues a file the player dropped on the window; a dropped folder gives its files.</summary>
    public void Add(string path)
    {
        if (Directory.Exists(path))
        {
            foreach (var file in SafeFiles(path).Order(StringComparer.Ordinal))
            {
                m_waiting.Enqueue((file, false));
            }

            return;
        }

        m_waiting.Enqueue((path, false));
    }

    /// <summary>Takes a picture out of the library and out of the level draw.</summary>
    public void Remove(int id)
    {
        var picture = m_index.Pictures.Find(entry => entry.Id == id);
        if (picture is null)
        {
            return;
        }

        if (m_open.Remove(id, out var bundle))
        {
            bundle.Unload(true);
        }

        m_index.Pictures.Remove(picture);
        if (!m_index.Handled.Contains(picture.Hash))
        {
            m_index.Handled.Add(picture.Hash);
        }

        Save();
        TryDelete(BundlePath(id));
        if (Prefs.GetInt(PrefsConfig.kCurTplId) == id)
        {
            Prefs.SetInt(PrefsConfig.kCurTplId, 0);
        }

        SyncRows();
        changed?.Invoke();
    }

    /// <summary>The atlas of a player picture's tag, from its bundle; null (logged) when the bundle is gone or damaged.</summary>
    public SpriteAtlas? LoadAtlas(string tag)
    {
        var picture = m_index.Pictures.Find(entry => entry.Tag == tag);
        if (picture is null)
        {
            Log.Error($"no player picture has the atlas {tag}");
            return null;
        }

        if (!m_open.TryGetValue(picture.Id, out var bundle))
        {
            try
            {
                bundle = AssetBundle.LoadFromFile(BundlePath(picture.Id));
            }
            catch (AssetBundleException error)
            {
                Log.Error(error.Message);
                bundle = null;
            }

            if (bundle is null)
            {
                Log.Error($"the player picture {picture.Id} has no readable bundle at {BundlePath(picture.Id)}");
                return null;
            }

            m_open.Add(picture.Id, bundle);
        }

        try
        {
            return bundle.LoadAsset(tag) as SpriteAtlas;
        }
        catch (AssetBundleException error)
        {
            Log.Error(error.Message);
            return null;
        }
    }

    /// <summary>Puts a row for every picture of the library in the puzzle table and takes out the rows of pictures no longer in it.</summary>
    public void SyncRows()
    {
        var table = ConfigManager.instance.GetConfigDicByType(ConfigTypeEnum.Puzzle);
        foreach (var id in table.Keys.Where(id => id >= kFirstId && !m_index.Pictures.Exists(picture => picture.Id == id)).ToList())
        {
            table.Remove(id);
        }

        foreach (var picture in m_index.Pictures)
        {
            table.TryAdd(picture.Id, new PuzzleData { id = picture.Id, row = picture.Rows, column = picture.Columns, atlas = picture.Tag, selectNum = picture.SelectNum });
        }
    }

    /// <summary>
    /// Real seconds until the library next needs a frame, for a host that sleeps while nothing
    /// moves: at once while a cut waits or runs, else at the next look at the inbox.
    /// </summary>
    public double SecondsUntilDue() =>
        m_clock is null ? FrameDue.Never
        : m_job is not null || m_waiting.Count > 0 ? FrameDue.Now
        : FrameDue.AtRealTime(m_clock, m_nextScan);

    /// <summary>One frame: hands a finished cut's outcome on, starts the next, and looks at the inbox now and then.</summary>
    public void Update()
    {
        if (m_job is { Task.IsCompleted: true } done)
        {
            m_job = null;
            Finish(done);
        }

        if (m_clock is not null && m_clock.UnscaledTime >= m_nextScan)
        {
            m_nextScan = m_clock.UnscaledTime + kScanSeconds;
            ScanInbox();
        }

        if (m_job is null && m_dataFolder is not null && m_waiting.TryDequeue(out var next))
        {
            Start(next.Path, next.FromInbox);
        }
    }

    private void Start(string path, bool fromInbox)
    {
        var id = m_index.NextId++;
        var known = new HashSet<string>(m_index.Pictures.Select(picture => picture.Hash), StringComparer.Ordinal);
        if (fromInbox)
        {
            known.UnionWith(m_index.Handled);
        }

        var job = new Job(id, path, fromInbox);
        var bundlePath = BundlePath(id);
        job.Task = Task.Run(() => PictureCut.Run(path, PlayerPicture.TagOf(id), bundlePath, known, job));
        m_job = job;
        changed?.Invoke();
    }

    private void Finish(Job job)
    {
        PictureCut.Outcome outcome;
        if (job.Task!.IsCompletedSuccessfully)
        {
            outcome = job.Task.GetAwaiter().GetResult();
        }
        else
        {
            var error = job.Task.Exception?.GetBaseException();
            Log.Error($"cutting {job.Path} failed: {error}");
            outcome = new PictureCut.Outcome(string.Empty, default, PictureCutProblem.CannotStore, error?.Message ?? "the cut stopped");
        }

        if (outcome.Problem == PictureCutProblem.None)
        {
            var picture = new PlayerPicture(job.Id, Path.GetFileName(job.Path), outcome.Grid.Rows, outcome.Grid.Columns, outcome.Grid.SelectNum, outcome.Hash);
            m_index.Pictures.Add(picture);
            Remember(job, outcome.Hash);
            Save();
            SyncRows();
            Log.Info($"player picture {picture.Id} from {job.Path}: {outcome.Detail}");
            ScreenManager.instance.ShowTip(GameText.Format("pictures.added", picture.Name), false, true);
        }
        else
        {
            TryDelete(BundlePath(job.Id));

            // Cuts run one at a time, so an id that came to nothing is handed out again.
            if (m_index.NextId == job.Id + 1)
            {
                m_index.NextId = job.Id;
            }

            Remember(job, outcome.Hash);
            Save();
            Log.Warning($"{job.Path} is not added: {outcome.Detail}");
            if (!(job.FromInbox && outcome.Problem == PictureCutProblem.AlreadyAdded))
            {
                ScreenManager.instance.ShowTip(GameText.Format(TipOf(outcome.Problem), Path.GetFileName(job.Path)), false, true);
            }
        }

        changed?.Invoke();
    }

    private void Remember(Job job, string hash)
    {
        if (job.FromInbox && hash.Length > 0 && !m_index.Handled.Contains(hash))
        {
            m_index.Handled.Add(hash);
        }
    }

    /// <summary>
    /// Queues the inbox files that kept their size and time since the last look. An empty inbox
    /// is not listed again while its time and mode stay those two looks in a row found it empty
    /// with: a file can only come in as a new entry, which moves the folder's time, and the
    /// second look, a scan later, makes sure nothing came within the same tick of a coarse clock.
    /// </summary>
    private void ScanInbox()
    {
        // Nothing there is no fault; something there that is no readable folder is.
        var inbox = m_inbox ??= new DirectoryInfo(inboxFolder);
        inbox.Refresh();
        if (!inbox.Exists)
        {
            ForgetEmptyInbox();
            if (inbox.LinkTarget is null && !File.Exists(inboxFolder))
            {
                return;
            }
        }

        // Read before the listing, so that a file coming in meanwhile moves the folder past it.
        var state = inbox.Exists ? (inbox.LastWriteTimeUtc, inbox.UnixFileMode) : default;
        if (m_emptyInboxSettled && m_emptyInbox == state)
        {
            return;
        }

        List<FileInfo> files;
        try
        {
            files = [.. inbox.EnumerateFiles().Where(file => !file.Name.StartsWith('.'))];
            m_inboxUnreadable = false;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            if (!m_inboxUnreadable)
            {
                m_inboxUnreadable = true;
                Log.Warning($"the pictures folder {inboxFolder} cannot be read: {error.Message}");
                ScreenManager.instance.ShowTip(GameText.Format("pictures.folderUnreadable", inboxFolder), false, true);
            }

            ForgetEmptyInbox();
            return;
        }

        if (files.Count == 0 && m_inboxSeen.Count == 0 && inbox.Exists)
        {
            m_emptyInboxSettled = m_emptyInbox == state;
            m_emptyInbox = state;
        }
        else
        {
            ForgetEmptyInbox();
        }

        foreach (var file in files.OrderBy(file => file.Name, StringComparer.Ordinal))
        {
            var stamp = (file.Length, file.LastWriteTimeUtc);
            var key = file.FullName + "|" + stamp.Length + "|" + stamp.LastWriteTimeUtc.Ticks;
            if (m_inboxDone.Contains(key))
            {
                continue;
            }

            if (m_inboxSeen.TryGetValue(file.FullName, out var before) && before == stamp)
            {
                m_inboxDone.Add(key);
                m_inboxSeen.Remove(file.FullName);
                m_waiting.Enqueue((file.FullName, true));
            }
            else
            {
                m_inboxSeen[file.FullName] = stamp;
            }
        }
    }

    private static string TipOf(PictureCutProblem problem) => problem switch
    {
        PictureCutProblem.Unreadable => "pictures.unreadable",
        PictureCutProblem.NotAPicture => "pictures.notAPicture",
        PictureCutProblem.Damaged => "pictures.damaged",
        PictureCutProblem.TooLarge => "pictures.tooLarge",
        PictureCutProblem.TooThin => "pictures.tooThin",
        PictureCutProblem.AlreadyAdded => "pictures.alreadyAdded",
        _ => "pictures.cannotStore",
    };

    private string BundlePath(int id) => Path.Combine(libraryFolder, PlayerPicture.TagOf(id) + BundleNames.kExtension);

    private void Save()
    {
        try
        {
            m_index.Save(libraryFolder);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the picture library could not be saved in {libraryFolder}: {error.Message}");
            ScreenManager.instance.ShowTip(GameText.Format("pictures.cannotStore", kLibraryFolder), false, true);
        }
    }

    private void ForgetInbox()
    {
        m_inbox = null;
        ForgetEmptyInbox();
    }

    private void ForgetEmptyInbox()
    {
        m_emptyInbox = null;
        m_emptyInboxSettled = false;
    }

    private void TryCreateInbox()
    {
        try
        {
            Directory.CreateDirectory(inboxFolder);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the pictures folder {inboxFolder} cannot be made: {error.Message}");
        }
    }

    private static IEnumerable<string> SafeFiles(string folder)
    {
        try
        {
            return [.. Directory.EnumerateFiles(folder)];
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the dropped folder {folder} cannot be read: {error.Message}");
            ScreenManager.instance.ShowTip(GameText.Format("pictures.folderUnreadable", folder), false, true);
            return [];
        }
    }

    private static void TryDelete(string path)
    {
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path} could not be deleted: {error.Message}");
        }
    }

    /// <summary>One cut under way: its reserved id, its file, and the progress the cutting thread reports.</summary>
    private sealed class Job(int id, string path, bool fromInbox) : IProgress<double>
    {
        private double m_progress;

        public int Id { get; } = id;

        public string Path { get; } = path;

        public string Name { get; } = System.IO.Path.GetFileName(path);

        public bool FromInbox { get; } = fromInbox;

        public Task<PictureCut.Outcome>? Task { get; set; }

        public double Progress => Volatile.Read(ref m_progress);

        public void Report(double value) => Volatile.Write(ref m_progress, value);
    }
}
