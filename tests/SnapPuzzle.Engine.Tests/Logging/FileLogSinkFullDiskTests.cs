/*
 * Links the log file to the path FullDeviceFactAttribute names, then logs through it and closes
 * the sink, expecting no exception from either.
 */
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Tests.Support;

namespace SnapPuzzle.Engine.Tests.Logging;

/// <summary>The log file on a full disk: lines are lost, the game is not.</summary>
public sealed class FileLogSinkFullDiskTests : IDisposable
{
    private readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    [FullDeviceFact]
    public void OnAFullDiskLinesAreLostButNeitherWritingNorClosingTheFileThrowsIntoTheGame()
    {
        // The link must exist before the sink opens its file, or the sink would create an ordinary
        // one.
        File.CreateSymbolicLink(m_folder.File(FileLogSink.kFileName), FullDeviceFactAttribute.kPath);
        var sink = new FileLogSink(m_folder.Path);
        Log.AddSink(sink);
        try
        {
            Log.Info("a line for a full disk");
            Log.Error("and another");
        }
        finally
        {
            // Log is shared, so the sink is removed even after a failure.
            Log.RemoveSink(sink);
        }

        var closing = Record.Exception(sink.Dispose);

        Assert.Null(closing);
    }
}
