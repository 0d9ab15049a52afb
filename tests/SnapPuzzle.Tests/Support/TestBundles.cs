using System.Numerics;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Res;

namespace SnapPuzzle.Tests.Support;

/// <summary>
/// Bundles written by a test into its own folder and served to the bundle loader by name, with
/// the game's real UI templates from the content folder available to add.
/// </summary>
public sealed class TestBundles : IBundleOpener
{
    private readonly string m_folder;
    private readonly Dictionary<string, AssetBundleWriter> m_writers = new(StringComparer.Ordinal);

    public TestBundles(string folder)
    {
        m_folder = Path.Combine(folder, "bundles");
        Directory.CreateDirectory(m_folder);
    }

    /// <summary>The repository's content folder.</summary>
    public static string ContentRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var content = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(content, "CREDITS.md")))
                {
                    return content;
                }
            }

            throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>Adds an asset to the bundle of <paramref name="folder"/> (such as "UI/View/NoticeView").</summary>
    public TestBundles Add(string folder, Asset asset)
    {
        var name = BundleNames.ForFolder(folder);
        if (!m_writers.TryGetValue(name, out var writer))
        {
            writer = new AssetBundleWriter();
            m_writers.Add(name, writer);
        }

        writer.Add(asset);
        writer.Save(Path.Combine(m_folder, name.Replace('/', '_')));
        return this;
    }

    /// <summary>Adds every template of a content folder as the build ships it.</summary>
    public TestBundles AddContentTemplates(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(ContentRoot, folder), "*.json"))
        {
            Add(folder, new TemplateAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file)));
        }

        return this;
    }

    /// <summary>Adds a config table of content/Chinese/Config, enciphered as the build ships it.</summary>
    public TestBundles AddContentTable(string name) =>
        Add(ConfigManager.kConfigFolder.TrimEnd('/'), BundleFolder.ContentTable(name));

    /// <summary>An atlas "Common/Atlas/&lt;tag&gt;" of plain white sprites with those names.</summary>
    public TestBundles AddAtlas(string tag, params string[] sprites)
    {
        var texture = new Texture2D(tag, 4 * Math.Max(1, sprites.Length), 4, new byte[16 * 4 * Math.Max(1, sprites.Length)]);
        Add("Common/Atlas", new SpriteAtlas(tag, texture, [.. sprites.Select((name, i) => new Sprite(name, texture, new PixelRect(i * 4, 0, 4, 4), new Vector2(0.5f)))]));
        return this;
    }

    /// <summary>Cuts the bundle of <paramref name="folder"/> short, as a broken download or a full disk leaves a file.</summary>
    public TestBundles Damage(string folder)
    {
        var file = Path.Combine(m_folder, BundleNames.ForFolder(folder).Replace('/', '_'));
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
        return this;
    }

    /// <summary>Opens a bundle as the game's own opener does: a damaged file is logged and yields none.</summary>
    public AssetBundle? Open(string path)
    {
        foreach (var name in m_writers.Keys)
        {
            if (path.EndsWith(name, StringComparison.Ordinal))
            {
                return AssetBundle.LoadFromFile(Path.Combine(m_folder, name.Replace('/', '_')));
            }
        }

        return null;
    }

    public AssetBundleCreateRequest OpenAsync(string path) => throw new NotSupportedException("the UI loads its templates synchronously");
}
