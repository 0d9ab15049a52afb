namespace SnapPuzzle.Platform;

/// <summary>The address family asked of <see cref="IPManager.GetIP(ADDRESSFAM)"/>.</summary>
public enum ADDRESSFAM
{
    IPv4 = 0,
    IPv6 = 1,
}
