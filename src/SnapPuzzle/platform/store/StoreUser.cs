namespace SnapPuzzle.Platform.Store;

/// <summary>A store platform account: the name the player goes by and the platform's id for it.</summary>
public sealed class StoreUser(string nickName, string userId)
{
    public string nickName { get; } = nickName ?? throw new ArgumentNullException(nameof(nickName));

    public string userId { get; } = userId ?? throw new ArgumentNullException(nameof(userId));

    public override string ToString() => $"StoreUser(nickName: {nickName}, userId: {userId})";
}
