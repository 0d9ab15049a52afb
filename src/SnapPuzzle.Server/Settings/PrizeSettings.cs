namespace SnapPuzzle.Server.Settings;

/// <summary>One row of a reward table: an amount and its relative chance.</summary>
public sealed class PrizeSettings
{
    public long Amount { get; set; }

    public int Weight { get; set; }
}
