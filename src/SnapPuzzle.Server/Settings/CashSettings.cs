namespace SnapPuzzle.Server.Settings;

public sealed class CashSettings
{
    /// <summary>Review time of a withdrawal whose option is checked ("checkCutDown" counts it down).</summary>
    public TimeSpan ReviewTime { get; set; }

    /// <summary>A withdrawal still under review when its review time ends is paid without an operator.</summary>
    public bool AutoApprove { get; set; }

    /// <summary>The first withdrawal of every account waits for review, whatever its option.</summary>
    public bool ReviewFirstWithdrawal { get; set; }

    /// <summary>Withdrawals of accounts younger than this wait for review, whatever their option; zero turns it off.</summary>
    public TimeSpan ReviewAccountsYoungerThan { get; set; }

    /// <summary>Withdrawal options, sent as "cashConfigList".</summary>
    public List<CashOptionSettings> Options { get; set; } = [];
}
