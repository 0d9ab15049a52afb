namespace SnapPuzzle.Platform.Store;

/// <summary>The store platform's account SDK as the client uses it.</summary>
public interface IStoreSdk
{
    /// <summary>Brings the SDK up for <paramref name="gameId"/>; the outcome reaches <paramref name="listener"/>.</summary>
    void Init(string gameId, StoreOrientation orientation, IStoreInitListener listener);
}
