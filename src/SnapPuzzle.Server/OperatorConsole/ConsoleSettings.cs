namespace SnapPuzzle.Server.OperatorConsole;

/// <summary>The operator console's settings, bound from "GameServer:Console".</summary>
public sealed class ConsoleSettings
{
    public const string Section = "GameServer:Console";

    /// <summary>When not 0, the console answers only on connections to this local port (give the server a URL with it).</summary>
    public int Port { get; set; }

    /// <summary>How long a sign-in lasts at most.</summary>
    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromHours(8);

    /// <summary>A session left unused this long ends.</summary>
    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromMinutes(30);

    /// <summary>Wrong passwords in a row for one name before its sign-in is locked.</summary>
    public int MaxSignInFailures { get; set; } = 5;

    public TimeSpan SignInLockout { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>
    /// Addresses of reverse proxies that end HTTPS in front of the server; their X-Forwarded-Proto
    /// and X-Forwarded-For are believed. Loopback proxies always are.
    /// </summary>
    public List<string> TrustedProxies { get; set; } = [];
}
