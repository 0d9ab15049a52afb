using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Engine.Storage;

/// <summary>
/// A small file of the player's that nothing may be lost from. A write goes to a temp file that is
/// flushed to disk and then renamed over the file, so the file is always either the old whole one
/// or the new whole one; the same content is then kept beside it as the last good copy
/// ("&lt;name&gt;.bak", written the same way). Reading checks the content with the owner's own test;
/// a file that is missing, unreadable or fails the test is moved aside (when it is there) and the
/// last good copy takes its place, with a warning. The files are owner-only from creation. Not
/// safe for use from two threads at once.
/// </summary>
public sealed class KeptFile
{
    public const string kTempSuffix = ".tmp";
    public const string kCopySuffix = ".bak";
    public const string kDamagedInfix = ".damaged-";

    private const UnixFileMode kOwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly Action<KeptFileStep>? m_onStep;

    /// <summary>
    /// The file at <paramref name="path"/>, named <paramref name="what"/> in log lines. A test may
    /// pass <paramref name="onStep"/> to look at the files, or stop the writer, after each step.
    /// </summary>
    public KeptFile(string path, string what, Action<KeptFileStep>? onStep = null)
    {
        FilePath = Path.GetFullPath(path ?? throw new ArgumentNullException(nameof(path)));
        What = what ?? throw new ArgumentNullException(nameof(what));
        m_onStep = onStep;
    }

    public string FilePath { get; }

    public string CopyPath => FilePath + kCopySuffix;

    public string TempPath => FilePath + kTempSuffix;

    public string What { get; }

    /// <summary>
    /// The file's content when <paramref name="problemOf"/> (null for good content, else what is
    /// wrong) accepts it, else the last good copy's, else null. A recovered copy is written back as
    /// the file at once, so the warning comes once.
    /// </summary>
    public byte[]? Read(Func<byte[], string?> problemOf)
    {
        ArgumentNullException.ThrowIfNull(problemOf);
        var problem = TryRead(FilePath, problemOf, out var content);
        if (problem is null)
        {
            return content;
        }

        var aside = problem == kMissing ? null : MoveAside();
        var copyProblem = TryRead(CopyPath, problemOf, out var copy);
        if (copyProblem is null && copy is not null)
        {
            Log.Warning($"{What} {FilePath} {Describe(problem, aside)}; recovered it from the last good copy {CopyPath}");
            TryRestore(copy);
            return copy;
        }

        if (problem != kMissing || copyProblem != kMissing)
        {
            Log.Warning($"{What} {FilePath} {Describe(problem, aside)} and there is no good copy ({copyProblem}); started empty");
        }

        return null;
    }

    /// <summary>Replaces the file and then its last good copy; throws the I/O error when the file itself could not be replaced.</summary>
    public void Write(ReadOnlySpan<byte> content)
    {
        Replace(FilePath, content, KeptFileStep.Renamed);
        try
        {
            Replace(CopyPath, content, KeptFileStep.CopyKept);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file itself is saved; the copy catches up with the next write.
            Log.Warning($"The last good copy of {What} {FilePath} could not be saved: {e.Message}");
        }
    }

    private const string kMissing = "is missing";

    /// <summary>Null with the content when the file is there and good; otherwise what is wrong (<see cref="kMissing"/> when it is not there).</summary>
    private static string? TryRead(string path, Func<byte[], string?> problemOf, out byte[]? content)
    {
        content = null;
        if (!File.Exists(path))
        {
            return kMissing;
        }

        try
        {
            content = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "could not be read: " + e.Message;
        }

        var problem = problemOf(content);
        if (problem is not null)
        {
            content = null;
            return "is damaged (" + problem + ")";
        }

        return null;
    }

    private static string Describe(string problem, string? aside) =>
        aside is null ? problem : $"{problem}, moved to {aside}";

    /// <summary>Moves the unusable file out of the way, so no later write overwrites what may still be of use; null when it could not be moved.</summary>
    private string? MoveAside()
    {
        var number = 1;
        while (File.Exists(FilePath + kDamagedInfix + number))
        {
            number++;
        }

        var aside = FilePath + kDamagedInfix + number;
        try
        {
            File.Move(FilePath, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{What} {FilePath} could not be moved aside: {e.Message}");
            return null;
        }
    }

    private void TryRestore(byte[] copy)
    {
        try
        {
            Replace(FilePath, copy, KeptFileStep.Renamed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{What} {FilePath} could not be restored from its copy: {e.Message}");
        }
    }

    private void Replace(string path, ReadOnlySpan<byte> content, KeptFileStep done)
    {
        var temp = path + kTempSuffix;
        try
        {
            // A temp file left by a crash is removed first, so the new one is created with our mode.
            File.Delete(temp);
            using (var stream = new FileStream(temp, CreateOptions()))
            {
                stream.Write(content);
                Step(path, KeptFileStep.TempWritten);
                stream.Flush(flushToDisk: true);
                Step(path, KeptFileStep.TempFlushed);
            }

            File.Move(temp, path, overwrite: true);
            Step(path, done);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The next write removes it first.
            }

            throw;
        }
    }

    /// <summary>Only the file's own steps are reported; the copy's temp steps are not a separate point of interest.</summary>
    private void Step(string path, KeptFileStep step)
    {
        if (path == FilePath || step == KeptFileStep.CopyKept)
        {
            m_onStep?.Invoke(step);
        }
    }

    private static FileStreamOptions CreateOptions()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = kOwnerReadWrite;
        }

        return options;
    }
}
