using SnapPuzzle.Engine.Hosting;
using SnapPuzzle.Engine.Platform;

namespace SnapPuzzle.Desktop.Platform;

/// <summary>
/// Notices a second start's request (left in the data folder) for this game to bring its
/// window forward, and wakes the loop for it.
/// </summary>
internal sealed class WindowRaiseRequests : IDisposable
{
    private readonly DataFolderLock m_held;
    private readonly FileSystemWatcher? m_watcher;
    private volatile bool m_noticed;

    public WindowRaiseRequests(DataFolderLock held)
    {
        m_held = held;
        try
        {
            m_watcher = new FileSystemWatcher(held.Folder, DataFolderLock.kRaiseFileName)
            {
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite,
            };
            m_watcher.Created += OnRequest;
            m_watcher.Changed += OnRequest;
            m_watcher.EnableRaisingEvents = true;
        }
        catch (Exception error) when (error is IOException or ArgumentException or PlatformNotSupportedException)
        {
            // Without a watcher a second start is still refused; this window just stays where it is.
            m_watcher?.Dispose();
            m_watcher = null;
        }
    }

    /// <summary>Main thread: true once for each request that came in.</summary>
    public bool Take()
    {
        if (!m_noticed)
        {
            return false;
        }

        m_noticed = false;
        return m_held.TakeRaiseRequest();
    }

    public void Dispose() => m_watcher?.Dispose();

    private void OnRequest(object sender, FileSystemEventArgs e)
    {
        m_noticed = true;
        FrameWakeup.Request();
    }
}
