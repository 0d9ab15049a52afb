namespace SnapPuzzle.Tests.Support;

/// <summary>
/// Tests of the process-wide loaders and stores (bundle loader, config store, language, the
/// table cipher's shared buffer) share their static state, so they run one at a time.
/// </summary>
[CollectionDefinition(kName, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string kName = "game statics";
}
