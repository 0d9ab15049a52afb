using System.Globalization;

namespace SnapPuzzle.Engine.Platform;

/// <summary>
/// One running game per data folder: an exclusive lock on a file in the folder, held for the
/// whole run. The operating system lets the lock go when its process ends however it ends, so
/// a lock left by a killed game never blocks the next start. The owner's process id is kept in
/// a file beside it, for the message a second start shows; a second start can also leave a
/// request for the running game to bring its window forward (<see cref="RequestRaise"/>).
/// The lock file itself is never deleted: another start may be opening it at that moment.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string kLockFileName = "snappuzzle.lock";
    public const string kOwnerFileName = "snappuzzle.owner";
    public const string kRaiseFileName = "snappuzzle.raise";

    private const UnixFileMode kOwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly FileStream m_lock;

    private DataFolderLock(string folder, FileStream held)
    {
        Folder = folder;
        m_lock = held;
    }

    public string Folder { get; }

    /// <summary>
    /// Takes the folder's lock, or returns null when another process holds it, with that
    /// process's id when it is known. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the folder cannot be written.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out int? ownerProcessId)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = kOwnerReadWrite;
        }

        FileStream held;
        try
        {
            held = new FileStream(Path.Combine(folder, kLockFileName), options);
        }
        catch (IOException error) when (IsHeldElsewhere(error))
        {
            ownerProcessId = ReadOwner(folder);
            return null;
        }

        ownerProcessId = null;
        var taken = new DataFolderLock(folder, held);
        taken.WriteOwner();
        return taken;
    }

    /// <summary>Asks the game that holds <paramref name="folder"/> to bring its window forward; false when the request could not be left.</summary>
    public static bool RequestRaise(string folder)
    {
        try
        {
            File.WriteAllText(Path.Combine(folder, kRaiseFileName), Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Takes a raise request left by a second start; true when there was one.</summary>
    public bool TakeRaiseRequest()
    {
        var request = Path.Combine(Folder, kRaiseFileName);
        try
        {
            if (!File.Exists(request))
            {
                return false;
            }

            File.Delete(request);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose() => m_lock.Dispose();

    /// <summary>The sharing refusal a file lock held by another open gives: EWOULDBLOCK on Linux and macOS, a sharing or lock violation on Windows.</summary>
    private static bool IsHeldElsewhere(IOException error) =>
        error.GetType() == typeof(IOException)
        && (OperatingSystem.IsWindows() ? (error.HResult & 0xFFFF) is 32 or 33 : error.HResult == (OperatingSystem.IsMacOS() ? 35 : 11));

    private static int? ReadOwner(string folder)
    {
        try
        {
            return int.TryParse(File.ReadAllText(Path.Combine(folder, kOwnerFileName)).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void WriteOwner()
    {
        var owner = Path.Combine(Folder, kOwnerFileName);
        var temp = owner + ".tmp";
        try
        {
            File.WriteAllText(temp, Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            File.Move(temp, owner, overwrite: true);
            File.Delete(Path.Combine(Folder, kRaiseFileName));
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // The lock holds without it; a second start just cannot name this process.
        }
    }
}
