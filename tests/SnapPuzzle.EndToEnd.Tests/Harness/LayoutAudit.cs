namespace SnapPuzzle.EndToEnd.Tests.Harness;

/// <summary>
/// What gets in the player's way, read from one inspector dump: an ad placement or a floating tip
/// drawn over a control a press would reach (a control hidden behind a view or dialog in front of
/// it does not count: a modal screen covers on purpose) or over what a screen marks for the player
/// to read (an amount just won), and more than one placement at once.
/// </summary>
public static class LayoutAudit
{
    public const string Tip = "NoticeMessage/WindowsTips";

    /// <summary>The component that marks a part of a screen to be kept readable.</summary>
    public const string KeepClear = "KeepClearOfTips";

    /// <summary>The names the ad network's banner and native-ad creatives carry, wherever they are drawn.</summary>
    private static readonly string[] s_placements = ["AdBanner", "AdNative"];

    /// <summary>Shared area, in window pixels, below which two rectangles only touch (rectangles are rounded to a tenth of a pixel).</summary>
    private const float Touching = 2f;

    public static bool IsPlacement(DumpNode node) => node.DrawOrder >= 0 && s_placements.Contains(node.Path[(node.Path.LastIndexOf('/') + 1)..]);

    /// <summary>The problems of the screen the dump shows, each a sentence naming the nodes; empty when nothing is in the way.</summary>
    public static IReadOnlyList<string> Problems(IReadOnlyList<DumpNode> nodes)
    {
        var problems = new List<string>();
        var placements = nodes.Where(IsPlacement).ToList();
        if (placements.Count > 1)
        {
            problems.Add("two placements at once: " + string.Join(", ", placements.Select(p => p.Path)));
        }

        var covers = placements.Concat(nodes.Where(n => n.Path == Tip && n.DrawOrder >= 0));
        var controls = nodes.Where(n => n.DrawOrder >= 0 && (n.Reachable || n.HasComponent(KeepClear))).ToList();
        foreach (var cover in covers)
        {
            foreach (var control in controls)
            {
                if (control.DrawOrder < cover.DrawOrder && !control.IsWithin(cover) && !cover.IsWithin(control) && control.OverlapWith(cover) > Touching)
                {
                    problems.Add($"{cover.Path} {Rect(cover)} covers {control.Path} {Rect(control)}");
                }
            }
        }

        return problems;
    }

    private static string Rect(DumpNode node) => $"({node.X}, {node.Y}, {node.Width} x {node.Height})";
}
