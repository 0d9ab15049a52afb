namespace SnapPuzzle.Platform.Store;

/// <summary>Outcome of <see cref="IStoreSdk.Init"/>.</summary>
public interface IStoreInitListener
{
    void OnInitSuccess();

    void OnInitFailure(int code, string message);
}
