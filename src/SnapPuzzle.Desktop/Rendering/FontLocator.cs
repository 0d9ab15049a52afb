using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Desktop.Rendering;

/// <summary>
/// Finds the font files text is drawn with: a font with Chinese glyphs first, then a Latin font
/// for anything it lacks. The game's own fonts folder wins over the system's; only single-face
/// TrueType and OpenType files are taken because the rasteriser cannot open collections.
/// </summary>
public static class FontLocator
{
    private static readonly string[] s_chineseNames =
    [
        "NotoSansSC-Regular.ttf",
        "NotoSansSC-Regular.otf",
        "SourceHanSansSC-Regular.otf",
        "DroidSansFallbackFull.ttf",
        "DroidSansFallback.ttf",
    ];

    private static readonly string[] s_latinNames =
    [
        "NotoSans-Regular.ttf",
        "DejaVuSans.ttf",
        "LiberationSans-Regular.ttf",
    ];

    private static readonly string[] s_systemFolders =
    [
        "/usr/share/fonts",
        "/usr/local/share/fonts",
    ];

    /// <summary>The font files in fallback order; empty when the machine has none of them.</summary>
    public static IReadOnlyList<string> Locate(string gameFontFolder)
    {
        var files = new List<string>();
        AddFirst(files, gameFontFolder, s_chineseNames, "Chinese");
        AddFirst(files, gameFontFolder, s_latinNames, "Latin");
        return files;
    }

    private static void AddFirst(List<string> files, string gameFontFolder, string[] names, string kind)
    {
        foreach (var folder in SearchFolders(gameFontFolder))
        {
            foreach (var name in names)
            {
                var found = FindIn(folder, name);
                if (found != null)
                {
                    files.Add(found);
                    return;
                }
            }
        }

        Log.Warning($"No {kind} font found; text in that script is not drawn");
    }

    private static IEnumerable<string> SearchFolders(string gameFontFolder)
    {
        yield return gameFontFolder;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 0)
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
        }

        foreach (var folder in s_systemFolders)
        {
            yield return folder;
        }
    }

    private static string? FindIn(string folder, string name)
    {
        if (!Directory.Exists(folder))
        {
            return null;
        }

        try
        {
            return Directory.EnumerateFiles(folder, name, SearchOption.AllDirectories).FirstOrDefault();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
