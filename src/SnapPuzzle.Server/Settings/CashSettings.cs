namespace SnapPuzzle.Server.Settings;

public sealed class CashSettings
{
    /// <summary>Review time of a withdrawal whose option is checked ("checkCutDown" counts it down).</summary>
    public TimeSpan ReviewTime { get; set; }

    /// <summary>A withdrawal still under review when its review time ends is paid without an operator.</summary>
    public bool AutoApprove { get; set; }

    /// <summary>Withdrawal options, sent as "cashConfigList".</summary>
    public List<CashOptionSettings> Options { get; set; } = [];
}
