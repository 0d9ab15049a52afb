namespace SnapPuzzle.Data;

/// <summary>Compares table types by their number and hashes each to it, without boxing.</summary>
public sealed class ConfigTypeEnumCmp : IEqualityComparer<ConfigTypeEnum>
{
    public static readonly ConfigTypeEnumCmp instance = new();

    public bool Equals(ConfigTypeEnum x, ConfigTypeEnum y) => (int)x == (int)y;

    public int GetHashCode(ConfigTypeEnum obj) => (int)obj;
}
