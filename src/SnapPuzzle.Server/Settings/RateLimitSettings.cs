namespace SnapPuzzle.Server.Settings;

/// <summary>
/// How many game requests a client address and a player may send, as a token bucket each: a burst
/// of that many, then so many a second. Each instance counts its own. 0 a second turns a limit off.
/// </summary>
public sealed class RateLimitSettings
{
    public int PerAddressPerSecond { get; set; }

    public int PerAddressBurst { get; set; }

    public int PerPlayerPerSecond { get; set; }

    public int PerPlayerBurst { get; set; }
}
