using SnapPuzzle.Data;

namespace SnapPuzzle.Tests.Support;

/// <summary>
/// The shipped tip-language table parsed straight into the table store, for tests of texts that
/// need no bundles; the store is emptied again on dispose.
/// </summary>
public sealed class ShippedTexts : IDisposable
{
    public ShippedTexts() =>
        ConfigManager.instance.Parse(BundleFolder.ContentTable("tipLang").Bytes, ConfigTypeEnum.Tiplang);

    public void Dispose() => ConfigManager.instance.Clear();
}
