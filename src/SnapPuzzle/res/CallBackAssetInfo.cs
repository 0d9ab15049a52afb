namespace SnapPuzzle.Res;

/// <summary>One asynchronous load waiting for its bundle: the asset path as given and who gets the object.</summary>
public sealed class CallBackAssetInfo
{
    public CallBackAssetInfo(Action<object?> callback, string assetName)
    {
        this.callback = callback;
        this.assetName = assetName;
    }

    public Action<object?> callback { get; }

    public string assetName { get; }
}
