using SnapPuzzle.Engine.Logging;

namespace SnapPuzzle.Engine.Resources;

/// <summary>
/// Text files shipped with the application itself rather than in a downloadable bundle. They
/// live in the "Resources" folder next to the executable, one file per resource, so a build can
/// swap one (the package description, for instance) without recompiling. The name
/// "Json/package" is the file "Resources/Json/package.json", or "Resources/Json/package.txt"
/// when there is no ".json" file.
/// </summary>
public static class BuiltInResources
{
    public const string kFolderName = "Resources";

    private static readonly string[] s_extensions = [".json", ".txt"];

    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, kFolderName);

    /// <summary>The text of the resource shipped with the application, or null when there is none.</summary>
    public static string? LoadText(string name) => LoadText(DefaultRoot, name);

    /// <summary>
    /// The text of the resource under <paramref name="root"/>, or null when there is none. A name
    /// is folders and a file name joined by "/", without extension; any other form, which could
    /// reach outside the folder, is refused with an error line.
    /// </summary>
    public static string? LoadText(string root, string name)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(name);
        if (!IsResourceName(name))
        {
            Log.Error($"\"{name}\" is not a built-in resource name");
            return null;
        }

        var basePath = Path.Combine(root, name.Replace('/', Path.DirectorySeparatorChar));
        foreach (var extension in s_extensions)
        {
            var path = basePath + extension;
            if (!File.Exists(path))
            {
                continue;
            }

            try
            {
                return File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Built-in resource {path} could not be read: {e.Message}");
                return null;
            }
        }

        return null;
    }

    private static bool IsResourceName(string name)
    {
        if (name.Length == 0)
        {
            return false;
        }

        var invalid = Path.GetInvalidFileNameChars();
        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == ".." || part.IndexOfAny(invalid) >= 0
                || part.Contains('\\') || part.Contains(':'))
            {
                return false;
            }
        }

        return true;
    }
}
