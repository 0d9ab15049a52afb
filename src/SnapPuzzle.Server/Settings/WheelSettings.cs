namespace SnapPuzzle.Server.Settings;

public sealed class WheelSettings
{
    /// <summary>Draws ("luckTime") a player has per day.</summary>
    public int DailySpins { get; set; }

    /// <summary>Amounts a spin pays, drawn by weight.</summary>
    public List<PrizeSettings> Prizes { get; set; } = [];
}
