namespace SnapPuzzle.Tests.Core;

/// <summary>
/// Tests that hand <c>Prefs</c> a store of their own, or drive the process-wide services
/// (<c>Client</c>, the bus, the scheduler), run one after another and apart from other tests.
/// </summary>
[CollectionDefinition(kName, DisableParallelization = true)]
public sealed class PrefsCollection
{
    public const string kName = "Prefs";
}
