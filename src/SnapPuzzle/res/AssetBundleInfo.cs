using SnapPuzzle.Engine.Assets;

namespace SnapPuzzle.Res;

/// <summary>One open bundle and how often it was used since the last clearing passes.</summary>
public sealed class AssetBundleInfo
{
    public AssetBundleInfo(AssetBundle ab) => m_ab = ab;

    public AssetBundle m_ab { get; }

    public int m_useCount { get; private set; }

    public AssetBundle GetAssetBundle() => m_ab;

    public int GetUseCount() => m_useCount;

    public void UseOnce() => m_useCount++;

    public void UnUseOnce() => m_useCount--;
}
