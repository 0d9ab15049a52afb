namespace SnapPuzzle.Platform.Store;

/// <summary>
/// A store platform account: the name the player goes by, the platform's id for it, and the
/// secret the store keeps beside the account on this machine ("" when it keeps none), which the
/// game server binds the account to at its first login. The id and the secret are credentials,
/// so the text form names the player only.
/// </summary>
public sealed class StoreUser(string nickName, string userId, string storeSecret = "")
{
    public string nickName { get; } = nickName ?? throw new ArgumentNullException(nameof(nickName));

    public string userId { get; } = userId ?? throw new ArgumentNullException(nameof(userId));

    public string storeSecret { get; } = storeSecret ?? throw new ArgumentNullException(nameof(storeSecret));

    public override string ToString() => $"StoreUser(nickName: {nickName})";
}
