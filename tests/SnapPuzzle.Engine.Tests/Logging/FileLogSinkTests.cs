/*
 * Tests the log file sink on real files in a temp folder, from line format and appending to
 * rotation, permissions and writes after closing. Line gives each entry the same fixed time, so
 * the written prefix is kStamp and line sizes are known in advance, which the rotation limits rely
 * on. Old files get the suffixes .1, .2 and so on, with .1 the newest.
 */
using System.Runtime.Versioning;
using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// Must stay in step with s_time. It is 30 characters long, and the byte limits below count on
    /// that.
    /// </summary>
    private const string kStamp = "2025-03-01T10:22:33.456+01:00 ";

    private static readonly DateTimeOffset s_time = new(2025, 3, 1, 10, 22, 33, 456, TimeSpan.FromHours(1));

    private readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    [Fact]
    public void LinesAreWrittenAsPlainTextWithTheirLevel()
    {
        using (var sink = new FileLogSink(m_folder.Path))
        {
            sink.Write(Line(LogLevel.Info, "started"));
            sink.Write(Line(LogLevel.Warning, "slow 中文"));
            sink.Write(Line(LogLevel.Error, "failed"));
        }

        Assert.Equal(
            [kStamp + "[info] started", kStamp + "[warning] slow 中文", kStamp + "[error] failed"],
            File.ReadAllLines(m_folder.File(FileLogSink.kFileName)));
    }

    [Fact]
    public void ReopeningAppendsToTheFile()
    {
        using (var first = new FileLogSink(m_folder.Path))
        {
            first.Write(Line(LogLevel.Info, "one"));
        }

        using (var second = new FileLogSink(m_folder.Path))
        {
            second.Write(Line(LogLevel.Info, "two"));
        }

        Assert.Equal([kStamp + "[info] one", kStamp + "[info] two"], File.ReadAllLines(m_folder.File(FileLogSink.kFileName)));
    }

    [Fact]
    public void EachLineReachesTheFileBeforeTheSinkIsClosed()
    {
        using var sink = new FileLogSink(m_folder.Path);

        sink.Write(Line(LogLevel.Error, "just before a crash"));

        // The sink still has the file open for writing, so the reader must share write access or
        // Windows would refuse to open it.
        using var reader = new FileStream(sink.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        Assert.Equal(kStamp + "[error] just before a crash\n", new StreamReader(reader).ReadToEnd());
    }

    /// <summary>
    /// Each line "&lt;stamp&gt; [info] NN" is 40 bytes with its line break; with 85 bytes allowed a file holds two.
    /// </summary>
    [Theory]
    [InlineData(0, 9, 1)]
    [InlineData(1, 9, 3)]
    [InlineData(2, 9, 5)]
    [InlineData(3, 9, 7)]
    [InlineData(3, 3, 3)]
    [InlineData(10, 9, 9)]
    public void FullFilesAreRotatedKeepingTheNewestOldOnes(int keepOld, int lineCount, int keptLines)
    {
        // Nine lines at two a file fill four files and leave one line in the current file. With
        // keepOld 2 the two newest old files survive, so 2 x 2 + 1 = 5 lines are kept; with
        // keepOld 0 only the last line is.
        var lines = Enumerable.Range(0, lineCount).Select(i => i.ToString("00", System.Globalization.CultureInfo.InvariantCulture)).ToList();
        using (var sink = new FileLogSink(m_folder.Path, maxBytes: 85, keepOld))
        {
            foreach (var line in lines)
            {
                sink.Write(Line(LogLevel.Info, line));
            }
        }

        var current = m_folder.File(FileLogSink.kFileName);
        // Fewer files than allowed may exist: with keepOld 10, nine lines produce only .1 to .4.
        var oldFiles = Enumerable.Range(1, keepOld).Select(generation => current + "." + generation).Where(File.Exists).ToList();
        // Generation 1 is the newest old file, so the reversed list with the current file at the
        // end reads from oldest line to newest.
        var files = oldFiles.AsEnumerable().Reverse().Append(current).ToList();
        // The lower bound of 1 also catches an empty file left behind by rotation.
        Assert.All(files, file => Assert.InRange(new FileInfo(file).Length, 1, 85));
        Assert.Equal(
            lines.Skip(lineCount - keptLines).Select(line => kStamp + "[info] " + line),
            files.SelectMany(File.ReadAllLines));
        // The generation past the limit must be gone, not renamed once more; with keepOld 0 this
        // looks for .1.
        Assert.False(File.Exists(current + "." + (keepOld + 1)));
    }

    [Fact]
    public void ALineLongerThanTheLimitStillGetsWritten()
    {
        var text = new string('x', 100);
        // Each line takes 138 bytes against a limit of 25. It is still written whole, and the
        // second line moves the first to .1.
        using (var sink = new FileLogSink(m_folder.Path, maxBytes: 25, keepOld: 1))
        {
            sink.Write(Line(LogLevel.Info, text));
            sink.Write(Line(LogLevel.Info, text));
        }

        Assert.Equal([kStamp + "[info] " + text], File.ReadAllLines(m_folder.File(FileLogSink.kFileName)));
        Assert.Equal([kStamp + "[info] " + text], File.ReadAllLines(m_folder.File(FileLogSink.kFileName + ".1")));
    }

    [UnixFact]
    [UnsupportedOSPlatform("windows")]
    public void TheFileIsReadableByItsOwnerOnly()
    {
        // Either line exceeds 25 bytes, so the second write rotates and the mode can be checked on
        // both the old and the new file.
        using (var sink = new FileLogSink(m_folder.Path, maxBytes: 25, keepOld: 1))
        {
            sink.Write(Line(LogLevel.Info, "first file"));
            sink.Write(Line(LogLevel.Info, "second file"));
        }

        foreach (var file in new[] { m_folder.File(FileLogSink.kFileName), m_folder.File(FileLogSink.kFileName + ".1") })
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
    }

    [Fact]
    public void WritesAfterDisposeAreDropped()
    {
        var sink = new FileLogSink(m_folder.Path);
        sink.Write(Line(LogLevel.Info, "kept"));
        sink.Dispose();

        // Must neither throw nor reach the file, so a late log call cannot disturb shutdown.
        sink.Write(Line(LogLevel.Info, "dropped"));

        Assert.Equal([kStamp + "[info] kept"], File.ReadAllLines(sink.FilePath));
    }

    private static LogLine Line(LogLevel level, string text) => new(level, text, s_time);
}
