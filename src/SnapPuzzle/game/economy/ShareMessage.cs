namespace SnapPuzzle.Game.Economy;

/// <summary>The link message the share view hands to the native SDK.</summary>
public static class ShareMessage
{
    public const string kDescription = "| 玩游戏,赢红包！|";

    /// <summary>Display name, description and link; the bars inside the description separate the three.</summary>
    public static string Text(string appName, string? shareUrl) => appName + kDescription + (shareUrl ?? "");
}
