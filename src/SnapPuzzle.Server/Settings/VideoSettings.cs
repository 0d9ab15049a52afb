namespace SnapPuzzle.Server.Settings;

public sealed class VideoSettings
{
    /// <summary>How long a ticket from "ad/startVideo" or "ad/luckyDraw" can be redeemed.</summary>
    public TimeSpan TicketLifetime { get; set; }

    /// <summary>
    /// Shortest time between issuing a ticket and redeeming it; since a player holds one open
    /// ticket at a time, also the shortest time between two paid videos.
    /// </summary>
    public TimeSpan MinWatchTime { get; set; }

    /// <summary>Rewarded videos a player is paid for per day; 0 means no limit.</summary>
    public int DailyLimit { get; set; }

    /// <summary>Amounts a watched video pays, drawn by weight.</summary>
    public List<PrizeSettings> Rewards { get; set; } = [];
}
