namespace SnapPuzzle.Engine.Assets;

/// <summary>A bundle or manifest file that is missing, truncated or damaged.</summary>
public sealed class AssetBundleException : Exception
{
    public AssetBundleException(string message) : base(message)
    {
    }

    public AssetBundleException(string message, Exception inner) : base(message, inner)
    {
    }
}
