namespace SnapPuzzle.Server.Settings;

/// <summary>How many new accounts a device or an address may make in one game day; 0 means no limit.</summary>
public sealed class SignupSettings
{
    /// <summary>Counted by the store login's device fields ("imei", "oaid", "androidid"); logins without any are not counted here.</summary>
    public int AccountsPerDevice { get; set; }

    /// <summary>Counted by the client's address as the server sees it (behind a proxy, as the proxy forwards it).</summary>
    public int AccountsPerAddress { get; set; }
}
