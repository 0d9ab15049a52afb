namespace SnapPuzzle.ContentBuild.Tests;

/// <summary>Tests that replace the process console must not overlap.</summary>
[CollectionDefinition(kName, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string kName = "console";
}
