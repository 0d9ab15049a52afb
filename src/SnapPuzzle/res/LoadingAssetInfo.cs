using SnapPuzzle.Engine.Assets;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;

namespace SnapPuzzle.Res;

/// <summary>A bundle being opened asynchronously and the loads waiting for it, in the order they came.</summary>
public sealed class LoadingAssetInfo
{
    public LoadingAssetInfo(string name) => this.name = name;

    /// <summary>The lower-cased bundle name.</summary>
    public string name { get; }

    public List<CallBackAssetInfo> callbackAssetInfoList { get; } = [];

    public void AddCallBackAssetInfo(CallBackAssetInfo info) => callbackAssetInfoList.Add(info);

    /// <summary>
    /// Answers every waiting load in order: with the asset out of <paramref name="ab"/> (null when
    /// the bundle lacks it), or with an empty scene object when the bundle could not be opened.
    /// A callback that throws is logged and the others are still answered.
    /// </summary>
    public void Finish(AssetBundle? ab)
    {
        foreach (var info in callbackAssetInfoList)
        {
            try
            {
                info.callback(ab is null ? new GameObject() : UResources.LoadObject(ab, info.assetName));
            }
            catch (Exception error)
            {
                Log.Exception("asset load callback for " + info.assetName, error);
            }
        }
    }
}
