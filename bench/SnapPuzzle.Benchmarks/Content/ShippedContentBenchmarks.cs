/*
 * Builds the repository's content into a temporary folder once per run, then measures reading it
 * back. Setup points the platform's paths at that folder before it initialises the resource layer,
 * so the tables are read from the fresh build. LoadTables goes through the config manager, while
 * LoadAtlas opens its bundle file directly. Cleanup drops the loaded assets and then deletes the
 * folder.
 */
using BenchmarkDotNet.Attributes;
using SnapPuzzle.ContentBuild;
using SnapPuzzle.ContentBuild.Templates;
using SnapPuzzle.Data;
using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Res;

namespace SnapPuzzle.Benchmarks.Content;

/// <summary>The shipped content as the game reads it: the four tables, and one picture's atlas.</summary>
[MemoryDiagnoser]
public class ShippedContentBenchmarks
{
    private string m_output = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        Log.RemoveStderr();
        var content = FindContent(AppContext.BaseDirectory);
        // The random suffix gives each run its own folder, so the recursive delete in Cleanup
        // removes only this run's output.
        m_output = Path.Combine(Path.GetTempPath(), "snappuzzle-bench-" + Guid.NewGuid().ToString("N"));
        new ContentBuilder(new ContentBuildOptions(content, m_output), new SyntaxTemplateValidator(), TextWriter.Null).Build();
        UPlatform.instance.facts = new PlatformFacts { streamingAssetsPath = m_output, dataPath = m_output, persistentDataPath = m_output };
        UPlatform.instance.ResetPaths();
        UResources.Init();
    }

    /// <summary>The repository's content folder, found upwards from where the benchmark runs.</summary>
    private static string FindContent(string from)
    {
        for (var folder = new DirectoryInfo(from); folder is not null; folder = folder.Parent)
        {
            var content = Path.Combine(folder.FullName, "content");
            // The credits file must be present, so another folder named content on the way up is
            // passed over.
            if (File.Exists(Path.Combine(content, ContentBuilder.kCreditsFile)))
            {
                return content;
            }
        }
        throw new DirectoryNotFoundException("no content folder above " + from);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        UResources.ClearAllAsset();
        Directory.Delete(m_output, recursive: true);
    }

    [Benchmark(Description = "load and parse the four tables")]
    public int LoadTables()
    {
        // Parsed tables and loaded assets are both dropped first, so that repeated calls measure
        // loading and not a lookup.
        ConfigManager.instance.Clear();
        UResources.ClearAllAsset();
        var records = 0;
        foreach (var type in Enum.GetValues<ConfigTypeEnum>())
        {
            records += ConfigManager.instance.GetConfigDicByType(type).Count;
        }
        return records;
    }

    [Benchmark(Description = "open the atlas bundle, load one picture's atlas")]
    public int LoadAtlas()
    {
        var bundle = AssetBundle.Open(BundleNames.Resolve(m_output, "common/atlas.asset"));
        var count = bundle.LoadAsset<SpriteAtlas>("life")!.SpriteCount;
        // Unloading is part of the measured call, and the count is read before it.
        bundle.Unload(true);
        return count;
    }
}
