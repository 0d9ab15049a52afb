using SnapPuzzle.Data;

namespace SnapPuzzle.Game.Economy;

/// <summary>The link message the share view hands to the native SDK.</summary>
public static class ShareMessage
{
    public const string kDescription = "share.description";

    /// <summary>Display name, description and link; the bars inside the description separate the three.</summary>
    public static string Text(string appName, string? shareUrl) => appName + GameText.Get(kDescription) + (shareUrl ?? "");
}
