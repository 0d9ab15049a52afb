/*
 * Runs the content build's entry point inside the test process and checks its exit code and what
 * it prints. xUnit makes a new instance for each test, so each starts from a fresh ContentFixture
 * and spoils it or leaves options out as needed. Run then calls the entry point and returns the
 * code with the text of both console streams.
 */
namespace SnapPuzzle.ContentBuild.Tests;

/// <summary>The command line as the build runs it. These swap the process console, so they run alone.</summary>
[Collection(ConsoleCollection.kName)]
public sealed class ProgramTests : IDisposable
{
    private readonly ContentFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    private static (int Code, string Out, string Error) Run(params string[] args)
    {
        // The old writers are kept so that the finally block can put them back even when the entry
        // point throws.
        var (oldOut, oldError) = (Console.Out, Console.Error);
        using var output = new StringWriter();
        using var error = new StringWriter();
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            // Invoke expects an array of parameters, and the entry point's one parameter is itself
            // a string array, hence the wrapping in [args].
            var code = (int)typeof(ContentBuilder).Assembly.EntryPoint!.Invoke(null, [args])!;
            return (code, output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }

    [Fact]
    public void AGoodBuildExitsWithZeroAndReportsProgress()
    {
        var (code, output, _) = Run("--content", m_fixture.Content, "--output", m_fixture.Output);

        Assert.Equal(0, code);
        Assert.Contains("picture Pictures/cells.png: 2 x 3 pieces", output, StringComparison.Ordinal);
        Assert.Contains("built 2 bundles", output, StringComparison.Ordinal);
    }

    [Fact]
    public void BadInputExitsNonZeroWithAnErrorNamingTheFile()
    {
        m_fixture.Write("Chinese/Config/gameArg.json", "{");

        var (code, _, error) = Run("--content", m_fixture.Content, "--output", m_fixture.Output);

        Assert.Equal(1, code);
        // The path, then "error" and a code, is the form MSBuild recognises as an error in its
        // output.
        Assert.StartsWith(Path.Combine(m_fixture.Content, "Chinese/Config/gameArg.json") + ": error SPCB1: is not valid JSON", error, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingContentFolderExitsNonZeroNamingIt()
    {
        var absent = Path.Combine(m_fixture.Content, "absent");

        var (code, _, error) = Run("--content", absent, "--output", m_fixture.Output);

        Assert.Equal(1, code);
        Assert.StartsWith(absent + ": error SPCB1:", error, StringComparison.Ordinal);
    }

    [Fact]
    public void APathsOnlyRunNeedsOnlyTheContentAndThePathsFile()
    {
        // The ".." puts the file beside the content folder but still under the fixture's root, so
        // the input stays unchanged and Dispose removes the result.
        var paths = Path.Combine(m_fixture.Content, "..", "paths.g.cs");

        var (code, _, _) = Run("--paths-only", "--content", m_fixture.Content, "--paths-out", paths);

        Assert.Equal(0, code);
        Assert.Contains("Common_Atlas_cells", File.ReadAllText(paths), StringComparison.Ordinal);
        Assert.False(Directory.Exists(m_fixture.Output));
    }

    /// <summary>
    /// Neither case passes --output. The first is refused for its missing --paths-out, the second
    /// because a full build needs an output folder.
    /// </summary>
    [Theory]
    [InlineData("--paths-only", "--paths-only needs --paths-out")]
    [InlineData("--quiet", "--output is required unless --paths-only is given")]
    public void AMissingOutputExitsNonZeroSayingWhich(string option, string message)
    {
        var (code, _, error) = Run(option, "--content", m_fixture.Content);

        Assert.Equal(1, code);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void HelpDescribesTheOptions()
    {
        var (code, output, _) = Run("--help");

        Assert.Equal(0, code);
        Assert.Contains("--content", output, StringComparison.Ordinal);
        Assert.Contains("--output", output, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingRequiredOptionExitsNonZero()
    {
        var (code, _, error) = Run("--output", m_fixture.Output);

        // Accepts any code but zero, where the tests above expect exactly 1.
        Assert.NotEqual(0, code);
        Assert.Contains("--content", error, StringComparison.Ordinal);
    }
}
