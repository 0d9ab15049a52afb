namespace SnapPuzzle.Tests.Core;

/// <summary>Tests that hand <c>Prefs</c> a store of their own run one after another.</summary>
[CollectionDefinition(kName)]
public sealed class PrefsCollection
{
    public const string kName = "Prefs";
}
