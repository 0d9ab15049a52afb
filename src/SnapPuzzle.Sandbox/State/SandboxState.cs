using System.Text.Json;

namespace SnapPuzzle.Sandbox.State;

/// <summary>
/// The canned data a sandbox run starts from, read from a JSON state file (comments and trailing
/// commas allowed, member names as below in camel case, unknown members refused so a typo shows).
/// Everything has a default, so a file names only what its screen needs. The stand-in server
/// answers from it and changes it as a server would (a withdrawal costs coins and adds a record),
/// so a run can be played on from the screen it opened.
/// </summary>
public sealed class SandboxState
{
    /// <summary>"pure", "ad" or "exam"; the run's own flavour choice wins. Default "ad".</summary>
    public string? Flavour { get; set; }

    /// <summary>The text language: "cn" (default) or "en".</summary>
    public string Language { get; set; } = "cn";

    public string Nickname { get; set; } = "沙盒玩家";

    /// <summary>The login token the stand-in hands out and then asks every economy request for.</summary>
    public string Token { get; set; } = "sandbox-token";

    /// <summary>The balance in coins ("money").</summary>
    public int Money { get; set; }

    /// <summary>Lucky-wheel spins left today ("luckTime").</summary>
    public int Spins { get; set; } = 5;

    public PotState Pot { get; set; } = new();

    /// <summary>The withdrawal options ("cashConfigList"); the reference server's by default.</summary>
    public List<CashOptionState> CashOptions { get; set; } = CashOptionState.Defaults();

    /// <summary>Uses of each option by id, today and in all ("receiveMoneyDaily", "receiveMoneyAll").</summary>
    public CashUsesState CashUses { get; set; } = new();

    /// <summary>Seconds of review a new withdrawal of a checked option gets.</summary>
    public long ReviewSeconds { get; set; } = 86_400;

    /// <summary>Past withdrawals, newest first; a new one goes in front.</summary>
    public List<CashRecordState> Records { get; set; } = [];

    public VideoState Video { get; set; } = new();

    public WheelState Wheel { get; set; } = new();

    public AdState Ads { get; set; } = new();

    public LevelState Level { get; set; } = new();

    public string ShareUrl { get; set; } = "https://snappuzzle.invalid/share?inviter=sandbox-player";

    /// <summary>The coins the reward view shows as just added.</summary>
    public int Reward { get; set; } = 300;

    /// <summary>The text of the tip and box views; each has a sample of its own when unset.</summary>
    public string? Dialog { get; set; }

    /// <summary>Where the loading screen's bar stands, 0 to 1.</summary>
    public float LoadingProgress { get; set; } = 0.6f;

    public bool Music { get; set; } = true;

    public bool Sound { get; set; } = true;

    /// <summary>The stand-in server's time of day, written on the records it adds.</summary>
    public string Now { get; set; } = "2026-12-25 10:00";

    /// <summary>Seeds the game's random generator once the view is open, so a drawn picture or piece is the same every run.</summary>
    public int? Seed { get; set; }

    /// <summary>Reads a state file's text; <paramref name="name"/> names it in the error.</summary>
    public static SandboxState Parse(string json, string name)
    {
        try
        {
            return JsonSerializer.Deserialize<SandboxState>(json, SandboxJson.Options)
                ?? throw new SandboxException($"state {name}: the file holds null, not an object");
        }
        catch (JsonException error)
        {
            throw new SandboxException($"state {name}: {error.Message}");
        }
    }

    public static SandboxState Load(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new SandboxException($"state {path}: {error.Message}");
        }

        return Parse(json, path);
    }
}
