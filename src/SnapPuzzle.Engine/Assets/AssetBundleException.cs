namespace SnapPuzzle.Engine.Assets;

/// <summary>A bundle or manifest file that is missing, truncated or damaged.</summary>
public class AssetBundleException : Exception
{
    public AssetBundleException(string message) : base(message)
    {
    }

    public AssetBundleException(string message, Exception inner) : base(message, inner)
    {
    }
}
