using System.ComponentModel;
using System.Diagnostics;
using SnapPuzzle.Engine.Assets;

namespace SnapPuzzle.FrameBench.Bundles;

/// <summary>
/// What the shipped bundles take on disk, the puzzle pictures' atlases on their own, next to the
/// same pictures as PNG files of 640 pixels a side, the size the board shows them at (made with
/// ImageMagick, the way anyone would; left out when it is not installed or content/ is not found
/// above the benchmark or the current folder).
/// </summary>
public sealed record BundleSizes(long TotalBytes, long PictureBytes, int Pictures, long? ReferencePngBytes)
{
    private const string kAtlasBundle = "common/atlas.asset";

    public static BundleSizes Measure(string baseDirectory)
    {
        var folder = Path.Combine(baseDirectory, "Bundles");
        var total = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(file => file.EndsWith(BundleNames.kExtension, StringComparison.Ordinal) || Path.GetFileName(file) == AssetBundleManifest.kBundleFileName)
            .Sum(file => new FileInfo(file).Length);
        var bundle = AssetBundle.Open(BundleNames.Resolve(folder, kAtlasBundle));
        var pictures = new List<string>();
        long pictureBytes = 0;
        try
        {
            foreach (var name in bundle.GetAllAssetNames())
            {
                if (bundle.LoadAsset<SpriteAtlas>(name) is { IsCutPicture: true })
                {
                    pictures.Add(name);
                    pictureBytes += bundle.GetStoredLength(name);
                }
            }
        }
        finally
        {
            bundle.Unload(true);
        }

        return new BundleSizes(total, pictureBytes, pictures.Count, ReferencePngs(baseDirectory, pictures));
    }

    /// <summary>The pictures' sources made into 640-pixel PNG files by ImageMagick; null without ImageMagick or the sources.</summary>
    private static long? ReferencePngs(string baseDirectory, IReadOnlyList<string> pictures)
    {
        // A published benchmark lies outside the checkout; it is then run from inside it.
        if ((FindContent(baseDirectory) ?? FindContent(Environment.CurrentDirectory)) is not { } content)
        {
            return null;
        }

        long bytes = 0;
        foreach (var name in pictures)
        {
            var source = new[] { ".jpg", ".jpeg", ".png" }.Select(extension => Path.Combine(content, "Pictures", name + extension)).FirstOrDefault(File.Exists);
            if (source is null || Png640(source) is not { } length)
            {
                return null;
            }

            bytes += length;
        }

        return bytes;
    }

    private static long? Png640(string source)
    {
        var start = new ProcessStartInfo("convert") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(source);
        start.ArgumentList.Add("-resize");
        start.ArgumentList.Add("640x640");
        start.ArgumentList.Add("png:-");
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            using var counted = new MemoryStream();
            process.StandardOutput.BaseStream.CopyTo(counted);
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? counted.Length : null;
        }
        catch (Win32Exception)
        {
            // ImageMagick is not installed.
            return null;
        }
    }

    private static string? FindContent(string from)
    {
        for (var folder = new DirectoryInfo(from); folder is not null; folder = folder.Parent)
        {
            var content = Path.Combine(folder.FullName, "content");
            if (Directory.Exists(Path.Combine(content, "Pictures")))
            {
                return content;
            }
        }

        return null;
    }
}
