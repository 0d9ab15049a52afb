namespace SnapPuzzle.Server.Players;

/// <summary>A token row as it was read at <see cref="CachedAt"/>.</summary>
internal sealed record CachedToken(long Player, long ExpiresAt, long? LastSeenAt, string? DeviceHash, long CachedAt);
