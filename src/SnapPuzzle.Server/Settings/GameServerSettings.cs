namespace SnapPuzzle.Server.Settings;

/// <summary>The deployment's settings, bound from the "GameServer" configuration section.</summary>
public sealed class GameServerSettings
{
    public const string Section = "GameServer";

    /// <summary>Handed to clients as "localMsgSecret"; its characters 2 to 9 are the payload key.</summary>
    public string MessageSecret { get; set; } = "";

    /// <summary>Client version and game name whose MD5 the configuration request must carry as "gameKey".</summary>
    public string ClientVersion { get; set; } = "";

    public string GameName { get; set; } = "";

    /// <summary>Accept requests whose "param" is plain JSON (clients that have no key yet).</summary>
    public bool AllowPlainJson { get; set; }

    /// <summary>Largest request body accepted, in bytes.</summary>
    public int MaxRequestBytes { get; set; }

    /// <summary>Longest a login token lives, however often it is used.</summary>
    public TimeSpan TokenLifetime { get; set; }

    /// <summary>A token unused this long no longer works.</summary>
    public TimeSpan TokenIdleTimeout { get; set; }

    /// <summary>
    /// How long an instance keeps a token it has read before reading it again; a token ended on
    /// another instance may work here that long. Zero reads the token on every request.
    /// </summary>
    public TimeSpan TokenCacheLifetime { get; set; }

    /// <summary>A device id ("uuid") unused this long no longer logs in silently.</summary>
    public TimeSpan DeviceLifetime { get; set; }

    /// <summary>How long the reply of an economy operation is kept for the client's retries of it.</summary>
    public TimeSpan OperationReplyLifetime { get; set; }

    /// <summary>How often each server clears out what has run out (old replies, tokens, devices, counters).</summary>
    public TimeSpan MaintenanceInterval { get; set; }

    /// <summary>Offset from UTC at which a game day (daily limits, the pot) begins and record times are written.</summary>
    public TimeSpan DayUtcOffset { get; set; }

    /// <summary>Money credited to a new player's ledger at the first login.</summary>
    public long NewPlayerMoney { get; set; }

    /// <summary>The player's share address; "{userId}" is replaced by the player's id.</summary>
    public string ShareUrl { get; set; } = "";

    /// <summary>Key the operator endpoints require in the "X-Operator-Key" header; unset refuses them all.</summary>
    public string? OperatorKey { get; set; }

    /// <summary>Wrong operator keys an address may send before it is locked out for <see cref="OperatorKeyLockout"/>.</summary>
    public int OperatorKeyFailures { get; set; }

    public TimeSpan OperatorKeyLockout { get; set; }

    /// <summary>
    /// Addresses of the reverse proxies in front of the server, whose "X-Forwarded-For" names the
    /// client (for the limits per address); loopback proxies are trusted as they are.
    /// </summary>
    public List<string> TrustedProxies { get; set; } = [];

    /// <summary>Folder of the default SQLite database.</summary>
    public string DataPath { get; set; } = "";

    /// <summary>"Data Source=FILE" for SQLite or "Host=…" for PostgreSQL; empty uses SQLite in <see cref="DataPath"/>.</summary>
    public string ConnectionString { get; set; } = "";

    public SignupSettings Signup { get; set; } = new();

    public RateLimitSettings RateLimits { get; set; } = new();

    public TelemetrySettings Telemetry { get; set; } = new();

    public VideoSettings Video { get; set; } = new();

    public WheelSettings Wheel { get; set; } = new();

    public PotSettings Pot { get; set; } = new();

    public CashSettings Cash { get; set; } = new();

    public ClientParamSettings ClientParam { get; set; } = new();
}
