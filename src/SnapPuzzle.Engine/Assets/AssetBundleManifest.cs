namespace SnapPuzzle.Engine.Assets;

/// <summary>
/// Which bundles each bundle needs open before its assets are usable. Lives as the one asset
/// <see cref="kAssetName"/> of the bundle file <see cref="kBundleFileName"/>.
/// </summary>
public sealed class AssetBundleManifest : Asset
{
    public const string kBundleFileName = "bundles.manifest";
    public const string kAssetName = "AssetBundleManifest";

    private readonly Dictionary<string, string[]> m_direct;
    private readonly Dictionary<string, string[]> m_all = new(StringComparer.Ordinal);

    /// <summary>Builds a manifest from each bundle's direct dependencies; every name must be a listed bundle.</summary>
    public AssetBundleManifest(IReadOnlyDictionary<string, IReadOnlyList<string>> directDependencies) : base(kAssetName)
    {
        m_direct = new Dictionary<string, string[]>(directDependencies.Count, StringComparer.Ordinal);
        foreach (var (bundle, dependencies) in directDependencies)
        {
            if (BundleNames.Check(bundle) is { } reason)
            {
                throw new ArgumentException($"bad bundle name \"{bundle}\": {reason}", nameof(directDependencies));
            }
            m_direct.Add(bundle, [.. dependencies]);
        }
        foreach (var (bundle, dependencies) in m_direct)
        {
            foreach (var dependency in dependencies)
            {
                if (!m_direct.ContainsKey(dependency) || dependency == bundle)
                {
                    throw new ArgumentException($"bundle {bundle} depends on {dependency}, which is not another listed bundle", nameof(directDependencies));
                }
            }
        }
    }

    /// <summary>Every listed bundle, in ordinal order.</summary>
    public string[] GetAllAssetBundles() => [.. m_direct.Keys.Order(StringComparer.Ordinal)];

    /// <summary>The bundles <paramref name="bundle"/> names itself; empty for an unknown bundle.</summary>
    public string[] GetDirectDependencies(string bundle) =>
        m_direct.TryGetValue(bundle, out var direct) ? [.. direct] : [];

    /// <summary>
    /// The direct and indirect dependencies of <paramref name="bundle"/>, each once, a bundle's
    /// own dependencies before it; empty for an unknown bundle. A cycle is cut where it closes.
    /// </summary>
    public string[] GetAllDependencies(string bundle)
    {
        if (!m_all.TryGetValue(bundle, out var all))
        {
            var order = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal) { bundle };
            Visit(bundle, seen, order);
            all = [.. order];
            m_all[bundle] = all;
        }
        return [.. all];
    }

    private void Visit(string bundle, HashSet<string> seen, List<string> order)
    {
        foreach (var dependency in m_direct.GetValueOrDefault(bundle, []))
        {
            if (seen.Add(dependency))
            {
                Visit(dependency, seen, order);
                order.Add(dependency);
            }
        }
    }

    internal IReadOnlyDictionary<string, string[]> DirectDependencies => m_direct;

    protected override void ReleaseData()
    {
        // Plain names only; nothing worth releasing early.
    }
}
