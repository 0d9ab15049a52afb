namespace SnapPuzzle.Engine.Platform;

/// <summary>
/// Where the player's files live (preferences, log, downloaded bundles, the embedded server's
/// database). The command-line option wins over the environment variable, which wins over the
/// XDG rule; the folder is created readable by its owner only.
/// </summary>
public static class DataFolder
{
    public const string kEnvironmentVariable = "SNAPPUZZLE_DATA_DIR";
    public const string kFolderName = "SnapPuzzle";

    private const UnixFileMode kOwnerOnly =
        UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Resolves the folder from the process environment.</summary>
    public static string Resolve(string? dataDirOption) =>
        Resolve(dataDirOption, Environment.GetEnvironmentVariable);

    /// <summary>
    /// Resolves the folder from the <c>--data-dir</c> value (null when not given) and an
    /// environment lookup. Empty values count as unset; a relative XDG_DATA_HOME is ignored, as
    /// the XDG rule asks.
    /// </summary>
    public static string Resolve(string? dataDirOption, Func<string, string?> getEnvironmentVariable)
    {
        if (!string.IsNullOrEmpty(dataDirOption))
        {
            return Path.GetFullPath(dataDirOption);
        }

        var fromEnvironment = getEnvironmentVariable(kEnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        var xdgDataHome = getEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, kFolderName);
        }

        var home = getEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".local", "share", kFolderName);
    }

    /// <summary>
    /// Creates the folder when it is missing, owner-only from the start on Unix. Its parents are
    /// created with the usual permissions; an existing folder is left as the player set it.
    /// </summary>
    public static void EnsureExists(string path)
    {
        if (Directory.Exists(path))
        {
            return;
        }

        var parent = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(parent))
        {
            Directory.CreateDirectory(parent);
        }

        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            Directory.CreateDirectory(path, kOwnerOnly);
        }
    }

    /// <summary>
    /// Why <paramref name="path"/> could not be made or written, in words for the player: a
    /// file in the way, a denied permission, or the system's own reason (a read-only or full disk).
    /// </summary>
    public static string DescribeProblem(string path, Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        for (var at = Path.GetFullPath(path); !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (File.Exists(at))
            {
                return at == Path.GetFullPath(path) ? "it is a file, not a folder" : at + " is a file, not a folder";
            }

            if (Directory.Exists(at))
            {
                break;
            }
        }

        return error switch
        {
            UnauthorizedAccessException => "permission denied",
            FileNotFoundException or DirectoryNotFoundException => "a folder cannot be made there",
            IOException when !OperatingSystem.IsWindows() && error.HResult is > 0 and < 1000 =>
                System.Runtime.InteropServices.Marshal.GetPInvokeErrorMessage(error.HResult).ToLowerInvariant(),
            _ => error.Message,
        };
    }

    /// <summary>Resolves the folder from the process environment and creates it when missing.</summary>
    public static string Prepare(string? dataDirOption)
    {
        var path = Resolve(dataDirOption);
        EnsureExists(path);
        return path;
    }
}
