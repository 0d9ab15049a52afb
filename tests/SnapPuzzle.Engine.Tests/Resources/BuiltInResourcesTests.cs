/*
 * Checks how a text resource is looked up under a root folder by a slash-separated name without
 * extension. The constructor lays out a small resource tree, plus one file just outside it, and
 * each test asks LoadText for a name. A name that matches nothing gives null, while a malformed or
 * escaping name gives null and one logged error.
 */
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Resources;

namespace SnapPuzzle.Engine.Tests.Resources;

public sealed class BuiltInResourcesTests : IDisposable
{
    private readonly TempFolder m_folder = new();
    private readonly string m_root;

    public BuiltInResourcesTests()
    {
        m_root = m_folder.File("Resources");
        Directory.CreateDirectory(Path.Combine(m_root, "Json"));
        File.WriteAllText(Path.Combine(m_root, "Json", "package.json"), "{\"gameName\":\"中文\"}");
        // Shares its name with package.json, so the lookup of "Json/package" shows that .json is
        // preferred.
        File.WriteAllText(Path.Combine(m_root, "Json", "package.txt"), "shadowed by the .json file");
        File.WriteAllText(Path.Combine(m_root, "Json", "data"), "no extension");
        File.WriteAllText(Path.Combine(m_root, "notes.txt"), "plain text");
        // Really exists one level above the root, so "../outside" would find it if the path were
        // followed; null then proves a refusal, not a missing file.
        File.WriteAllText(m_folder.File("outside.txt"), "outside the resources");
    }

    public void Dispose() => m_folder.Dispose();

    [Theory]
    [InlineData("Json/package", "{\"gameName\":\"中文\"}")]
    [InlineData("notes", "plain text")]
    [InlineData("Json/missing", null)]
    [InlineData("Missing/package", null)]
    [InlineData("Json/data", null)]
    public void AResourceIsFoundByItsNameWithoutExtension(string name, string? expected) =>
        Assert.Equal(expected, BuiltInResources.LoadText(m_root, name));

    [UnixFact]
    public void ANameInAnotherCaseFindsNothingWhereFileNamesHaveCase() =>
        Assert.Null(BuiltInResources.LoadText(m_root, "json/Package"));

    [Fact]
    public void AByteOrderMarkIsNotPartOfTheText()
    {
        // The first three bytes are the UTF-8 byte order mark; left in, it would sit before the
        // brace and upset a JSON parser.
        File.WriteAllBytes(Path.Combine(m_root, "marked.json"), [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);

        Assert.Equal("{}", BuiltInResources.LoadText(m_root, "marked"));
    }

    /// <summary>
    /// The form of the name is what counts: "Json/../notes" would end up inside the root, at a file
    /// that exists, and is refused all the same.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/Json/package")]
    [InlineData("Json//package")]
    [InlineData("../outside")]
    [InlineData("Json/../notes")]
    [InlineData("Json\\package")]
    [InlineData("C:/Windows/win")]
    public void ANameThatCouldLeaveTheFolderIsRefusedWithAnError(string name)
    {
        using var capture = Log.Capture();

        Assert.Null(BuiltInResources.LoadText(m_root, name));

        Assert.Single(capture.Texts(LogLevel.Error));
    }
}
