using System.Text;

namespace SnapPuzzle.Engine.Logging;

/// <summary>
/// Writes lines to a log file in the data folder, flushing each line to the operating system so
/// the last lines before a crash are kept. When the next line would take the file past
/// <see cref="MaxBytes"/>, the file becomes "&lt;name&gt;.1" (the old ".1" becomes ".2", and so on up
/// to <see cref="KeepOld"/>) and a new file starts. Lines may come from any thread. Nothing is
/// held back in memory, so on a full disk a line that cannot be written is lost on its own (the
/// log loses those lines, the game goes on) and closing the file never fails.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string kFileName = "snappuzzle.log";
    public const long kDefaultMaxBytes = 1024 * 1024;
    public const int kDefaultKeepOld = 2;

    private const UnixFileMode kOwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly object m_gate = new();
    private FileStream? m_stream;

    /// <summary>Opens (appending) the log file in <paramref name="folder"/>; throws when it cannot be opened.</summary>
    public FileLogSink(string folder, long maxBytes = kDefaultMaxBytes, int keepOld = kDefaultKeepOld)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(keepOld);
        FilePath = Path.Combine(Path.GetFullPath(folder), kFileName);
        MaxBytes = maxBytes;
        KeepOld = keepOld;
        m_stream = Open(FilePath);
    }

    public string FilePath { get; }

    public long MaxBytes { get; }

    public int KeepOld { get; }

    public void Write(in LogLine line)
    {
        var bytes = Encoding.UTF8.GetBytes(LogFormat.Format(line) + "\n");
        lock (m_gate)
        {
            if (m_stream is null)
            {
                return;
            }

            if (m_stream.Length > 0 && m_stream.Length + bytes.Length > MaxBytes)
            {
                Rotate();
                if (m_stream is null)
                {
                    return;
                }
            }

            m_stream.Write(bytes);
            m_stream.Flush();
        }
    }

    public void Dispose()
    {
        lock (m_gate)
        {
            try
            {
                m_stream?.Dispose();
            }
            catch (IOException)
            {
                // A file that cannot take its last bytes must not end the game as it quits.
            }

            m_stream = null;
        }
    }

    /// <summary>The path of the <paramref name="generation"/>-th old file (1 is the newest).</summary>
    public string OldFilePath(int generation) => FilePath + "." + generation;

    private void Rotate()
    {
        m_stream!.Dispose();
        m_stream = null;
        try
        {
            ShiftOldFiles();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep appending to the current file; the next line tries again.
        }

        try
        {
            m_stream = Open(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file is gone for good; the other sinks still get every line.
        }
    }

    private void ShiftOldFiles()
    {
        if (KeepOld == 0)
        {
            File.Delete(FilePath);
            return;
        }

        File.Delete(OldFilePath(KeepOld));
        for (var generation = KeepOld - 1; generation >= 1; generation--)
        {
            if (File.Exists(OldFilePath(generation)))
            {
                File.Move(OldFilePath(generation), OldFilePath(generation + 1));
            }
        }

        File.Move(FilePath, OldFilePath(1));
    }

    private static FileStream Open(string path)
    {
        // Unbuffered: each line is one write that reaches the system or fails at once, never later at closing.
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read, BufferSize = 0 };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = kOwnerReadWrite;
        }

        return new FileStream(path, options);
    }
}
