using SnapPuzzle.ContentBuild;
using SnapPuzzle.ContentBuild.Templates;

namespace SnapPuzzle.Desktop.Tests.FrameBench;

/// <summary>content/ built into bundles once for the tests that share it, in a temporary folder.</summary>
public sealed class ShippedBundles : IDisposable
{
    private readonly string m_root = Directory.CreateTempSubdirectory("snappuzzle-framebench-tests-").FullName;

    public ShippedBundles()
    {
        // tests/SnapPuzzle.Desktop.Tests/bin/<Configuration>/net10.0/ → content/
        var content = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../content"));
        Folder = Path.Combine(m_root, "Bundles");
        new ContentBuilder(new ContentBuildOptions(content, Folder), new SyntaxTemplateValidator(), TextWriter.Null).Build();
    }

    public string Folder { get; }

    public void Dispose() => Directory.Delete(m_root, recursive: true);
}
