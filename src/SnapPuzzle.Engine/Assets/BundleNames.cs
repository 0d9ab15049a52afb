namespace SnapPuzzle.Engine.Assets;

/// <summary>
/// Rules for bundle names: a relative, lower-case, "/"-separated path ending in
/// <see cref="kExtension"/> (or the manifest's own name). Every name that reaches the file
/// system passes <see cref="Resolve"/>, so no name can lead outside the bundles folder.
/// </summary>
public static class BundleNames
{
    public const string kExtension = ".asset";

    /// <summary>The bundle that holds the asset folder <paramref name="folder"/> ("UI/View" → "ui/view.asset").</summary>
    public static string ForFolder(string folder) => folder.ToLowerInvariant() + kExtension;

    public static bool IsValid(string name) => Check(name) is null;

    /// <summary>Why <paramref name="name"/> is not a bundle name, or null when it is one.</summary>
    public static string? Check(string name)
    {
        if (name.Length == 0 || name.Length > 260)
        {
            return "a bundle name has 1 to 260 characters";
        }
        if (name != AssetBundleManifest.kBundleFileName && !name.EndsWith(kExtension, StringComparison.Ordinal))
        {
            return $"a bundle name ends in {kExtension}";
        }
        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return "a bundle name has no empty, \".\" or \"..\" folder";
            }
            foreach (var c in segment)
            {
                if (!(c is >= 'a' and <= 'z' or >= '0' and <= '9' or '_' or '-' or '.'))
                {
                    return $"a bundle name holds only a-z, 0-9, '_', '-', '.' and '/', not '{c}'";
                }
            }
        }
        return null;
    }

    /// <summary>
    /// The file of bundle <paramref name="name"/> under <paramref name="root"/>.
    /// Throws <see cref="ArgumentException"/> for a name that breaks the rules.
    /// </summary>
    public static string Resolve(string root, string name)
    {
        if (Check(name) is { } reason)
        {
            throw new ArgumentException($"bad bundle name \"{name}\": {reason}", nameof(name));
        }
        var fullRoot = Path.GetFullPath(root);
        var path = Path.GetFullPath(Path.Combine(fullRoot, name));
        var prefix = Path.EndsInDirectorySeparator(fullRoot) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (!path.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new ArgumentException($"bad bundle name \"{name}\": it leads outside {fullRoot}", nameof(name));
        }
        return path;
    }
}
