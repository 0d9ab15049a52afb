namespace SnapPuzzle.Tests.UI;

/// <summary>Tests that listen on the process-wide message bus run one at a time.</summary>
[CollectionDefinition(kName, DisableParallelization = true)]
public sealed class BusCollection
{
    public const string kName = "message bus";
}
